/*
 * Recomputes its 24 points in place on each Update from the clock alone, so no state carries over
 * between frames, and moves Weight to just below the swinging end.
 */
using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;

namespace Clawfall.Desktop.Demo;

/// <summary>A rope hanging from an anchor with a swinging weight, as points for the tube renderer.</summary>
internal sealed class DemoRope : Behaviour, ITubePath
{
    private const int Points = 24;
    private readonly Vector3[] _points = new Vector3[Points];

    public Vector3 Anchor { get; set; }

    public float Length { get; set; } = 2.5f;

    public Transform? Weight { get; set; }

    public ReadOnlySpan<Vector3> TubePoints => _points;

    protected override void Update()
    {
        var t = Time.TimeSinceStart;
        var swing = MathF.Sin(t * 1.7f) * 0.45f;
        var end = Anchor + new Vector3(MathF.Sin(swing) * Length, -MathF.Cos(swing) * Length, MathF.Sin(t * 0.9f) * 0.3f);
        for (var i = 0; i < Points; i++)
        {
            // Dividing by 23 makes f run from 0 to exactly 1. Since sag is practically zero at
            // both values, the ends stay on Anchor and end, and only the middle bows.
            var f = i / (float)(Points - 1);
            var sag = MathF.Sin(f * MathF.PI) * 0.15f;
            _points[i] = Vector3.Lerp(Anchor, end, f) + new Vector3(sag * MathF.Cos(swing), 0f, sag);
        }

        if (Weight is not null)
        {
            Weight.Position = end + new Vector3(0f, -0.2f, 0f);
        }
    }
}

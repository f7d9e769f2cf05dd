using Clawfall.Platform.Engine;
using Clawfall.Platform.Tweening;

namespace Clawfall.Platform.Tests.Tweening;

/// <summary>Starts a tween from Update on its first frame and from LateUpdate on its second, recording what it sees.</summary>
public sealed class FrameProbe : Behaviour
{
    public List<string> Seen { get; } = [];

    public float Early { get; set; }

    public float Late { get; set; }

    protected override void Update()
    {
        if (Time.FrameCount == 1)
        {
            Tween.To(() => Early, v => Early = v, 1f, 1f).SetEase(Ease.Linear);
        }

        Seen.Add($"update {Early} {Late}");
    }

    protected override void LateUpdate()
    {
        if (Time.FrameCount == 1)
        {
            Tween.To(() => Late, v => Late = v, 1f, 1f).SetEase(Ease.Linear);
        }

        Seen.Add($"late {Early} {Late}");
    }
}

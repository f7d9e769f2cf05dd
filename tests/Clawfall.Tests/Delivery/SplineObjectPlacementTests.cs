/*
 * Tests the component that holds an object at a distance along a spline: clamping, a missing or
 * destroyed spline, the in-game switch-off and following later changes. Place builds a rider with
 * its private fields filled and wakes it; a host step then lets it move. A start pose away from
 * the spline makes "never moved" distinguishable from "placed at 0".
 */
using System.Numerics;

using Clawfall.Delivery;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Splines;

namespace Clawfall.Tests.Delivery;

public sealed class SplineObjectPlacementTests : GameTestBase
{
    private static readonly Vector3 _startPosition = new(1, 2, 3);
    // As the transform keeps it: normalised on the way in.
    private static readonly Quaternion _startRotation = Quaternion.Normalize(Rotations.Euler(10, 20, 30));

    private readonly Spline _line;

    public SplineObjectPlacementTests()
    {
        // A straight line along z of length 20, so a distance reads directly as local z.
        _line = MakeSpline(Vector3.Zero, new Vector3(0, 0, 20));
    }

    public override void Dispose()
    {
        // One test turns this static flag off; leaving it off would make later tests run as if
        // outside play.
        PlayMode.IsPlaying = true;
        base.Dispose();
    }

    private static Spline MakeSpline(params Vector3[] points)
    {
        var spline = new GameObject("path").AddComponent<Spline>();
        foreach (var p in points)
        {
            spline.Points.Add(new SplinePoint(p));
        }

        return spline;
    }

    /// <summary>Fields are filled before the object wakes, as a loaded scene does.</summary>
    private static SplineObjectPlacement Place(Spline? spline, float value, Vector3 offsetPos = default, Vector3 offsetRot = default, bool disableInGame = false)
    {
        var go = new GameObject("rider");
        go.SetActive(false);
        go.Transform.SetLocalPositionAndRotation(_startPosition, _startRotation);
        var placement = go.AddComponent<SplineObjectPlacement>();
        SceneFields.Set(placement, "_spline", spline);
        SceneFields.Set(placement, "_value", value);
        SceneFields.Set(placement, "_offsetPos", offsetPos);
        SceneFields.Set(placement, "_offsetRot", offsetRot);
        SceneFields.Set(placement, "_disableInGame", disableInGame);
        // The object wakes here and reads the switch-off flag at once, so Enabled is already
        // settled when Place returns.
        go.SetActive(true);
        return placement;
    }

    private static float Value(SplineObjectPlacement placement) => SceneFields.Get<float>(placement, "_value");

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(25f, 20f)]
    [InlineData(7.5f, 7.5f)]
    public void The_distance_is_clamped_to_the_spline_and_stored_back(float value, float expected)
    {
        var placement = Place(_line, value);

        Host.Step();
        // The second frame starts from the stored, clamped value and must leave it unchanged.
        Host.Step();

        Assert.Equal(expected, Value(placement));
        Assert.Equal(new Vector3(0, 0, expected), placement.Transform.LocalPosition);
    }

    [Fact]
    public void Without_a_spline_the_object_and_the_value_are_left_alone()
    {
        Objects.Destroy(_line.GameObject);
        // Lets the destruction take effect, so one rider has no spline at all and the other holds
        // a reference to a destroyed one. Had either used the line, 25 would have become 20.
        Host.Step();
        var none = Place(null, 25f);
        var gone = Place(_line, 25f);

        Host.StepFrames(3);

        foreach (var placement in new[] { none, gone })
        {
            Assert.Equal(25f, Value(placement));
            Assert.Equal(_startPosition, placement.Transform.LocalPosition);
            Assert.Equal(_startRotation, placement.Transform.LocalRotation);
        }
    }

    [Fact]
    public void Switched_off_in_play_it_never_moves_even_after_its_fields_change()
    {
        var placement = Place(_line, 5f, disableInGame: true);
        Assert.False(placement.Enabled);

        // Both the value and the line change, so a rider that still reacted to either would leave
        // its start pose.
        SceneFields.Set(placement, "_value", 12f);
        _line.Points[1] = new SplinePoint(new Vector3(10, 0, 0));
        Host.StepFrames(3);

        Assert.Equal(_startPosition, placement.Transform.LocalPosition);
        Assert.Equal(_startRotation, placement.Transform.LocalRotation);
        Assert.Equal(12f, Value(placement));
    }

    [Fact]
    public void Outside_play_the_switch_off_is_ignored()
    {
        // Must be set before Place, because the flag is read while the object wakes.
        PlayMode.IsPlaying = false;
        var placement = Place(_line, 5f, disableInGame: true);

        Host.Step();

        Assert.True(placement.Enabled);
        Assert.Equal(new Vector3(0, 0, 5), placement.Transform.LocalPosition);
    }

    [Fact]
    public void It_follows_changes_of_the_value_every_frame()
    {
        var placement = Place(_line, 5f);
        // The first step settles the rider at 5, so reaching 9 shows that the value is read again
        // rather than only once at the start.
        Host.Step();

        SceneFields.Set(placement, "_value", 9f);
        Host.Step();

        Assert.Equal(new Vector3(0, 0, 9), placement.Transform.LocalPosition);
    }
}

/*
 * Checks which path a rotation tween takes, not just where it ends. Each test sets up transforms,
 * starts a linear turn and steps a headless host in quarter seconds, comparing orientations
 * through Near along the way. The cases cover the three rotate modes, a turn chained from a
 * completion callback, and turns in local and world space under a rotated parent.
 */
using System.Numerics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Tweening;

namespace Clawfall.Platform.Tests.Tweening;

public sealed class RotationTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.25f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The halfway sample tells the modes apart: from 0 to 270, Fast is at 315 and FastBeyond360 at
    /// 135, though both end at 270.
    /// </summary>
    [Theory]
    // The short way: 270 degrees is a quarter turn back, and 350 to 0 is ten degrees forward.
    [InlineData(0f, 270f, RotateMode.Fast, 315f, 270f)]
    [InlineData(350f, 0f, RotateMode.Fast, 355f, 0f)]
    // Beyond 360: the full angle from the current Euler angle.
    [InlineData(0f, 270f, RotateMode.FastBeyond360, 135f, 270f)]
    [InlineData(270f, 360f, RotateMode.FastBeyond360, 315f, 0f)]
    [InlineData(10f, 0f, RotateMode.FastBeyond360, 5f, 0f)]
    [InlineData(0f, 720f, RotateMode.FastBeyond360, 0f, 0f)]
    // Added about the object's own axes: the given angle, however large.
    [InlineData(30f, 90f, RotateMode.LocalAxisAdd, 75f, 120f)]
    [InlineData(0f, 540f, RotateMode.LocalAxisAdd, 270f, 180f)]
    public void Yaw_rotations_in_each_mode(float startYaw, float endYaw, RotateMode mode, float halfwayYaw, float finalYaw)
    {
        var t = new GameObject("card").Transform;
        t.Rotation = Rotations.Euler(0, startYaw, 0);
        t.DoRotate(new Vector3(0, endYaw, 0), 1f, mode).SetEase(Ease.Linear);
        // Two steps are half of the one-second turn.
        _host.StepFrames(2);
        Near.Rotation(Rotations.Euler(0, halfwayYaw, 0), t.Rotation);
        _host.StepFrames(2);
        Near.Rotation(Rotations.Euler(0, finalYaw, 0), t.Rotation);
    }

    [Fact]
    public void A_turn_beyond_360_passes_through_every_quarter()
    {
        var t = new GameObject("skin").Transform;
        t.DoRotate(new Vector3(0, 720, 0), 2f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        // 720 degrees over 2 s is 90 per frame. Each quarter is checked because the turn ends in
        // the orientation it began with, so the end alone would not show that it moved.
        float[] quarters = [90, 180, 270, 0, 90, 180, 270, 0];
        foreach (var yaw in quarters)
        {
            _host.Step();
            Near.Rotation(Rotations.Euler(0, yaw, 0), t.Rotation);
        }
    }

    [Fact]
    public void The_card_turns_three_quarters_then_the_last_quarter_from_its_completion()
    {
        var card = new GameObject("card").Transform;
        var turnedAt = -1f;
        card.DoRotate(new Vector3(0, 270, 0), 0.5f, RotateMode.FastBeyond360).SetEase(Ease.Linear).OnComplete(() =>
        {
            // This runs inside the second step, when the card stands at 270, so the new turn
            // covers the last 90 degrees.
            turnedAt = Time.TimeSinceStart;
            card.DoRotate(new Vector3(0, 360, 0), 0.5f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        });
        _host.Step();
        Near.Rotation(Rotations.Euler(0, 135, 0), card.Rotation);
        _host.Step();
        Assert.Equal(0.5f, turnedAt);
        Near.Rotation(Rotations.Euler(0, 270, 0), card.Rotation);
        _host.Step();
        // Halfway from 270 to 360 after one frame: the chained turn began at the completed angle
        // and lost no frame.
        Near.Rotation(Rotations.Euler(0, 315, 0), card.Rotation);
        _host.Step();
        Near.Rotation(Quaternion.Identity, card.Rotation);
    }

    [Fact]
    public void Local_axis_add_turns_about_the_objects_own_axes()
    {
        var t = new GameObject("tilted").Transform;
        var start = Rotations.Euler(90, 0, 0);
        t.Rotation = start;
        t.DoRotate(new Vector3(0, 90, 0), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear);
        _host.StepFrames(4);

        // In a quaternion product the right-hand factor applies first, so a turn on the right is
        // about the object's own axes.
        var expected = start * Rotations.Euler(0, 90, 0);
        Near.Rotation(expected, t.Rotation);
        // The swapped product turns about the world axes. The wide gap shows that the check above
        // can tell the two apart.
        Assert.True(Rotations.Angle(Rotations.Euler(0, 90, 0) * start, t.Rotation) > 45f);
        // The object's own up axis did not move: it was the axis of the turn.
        Near.Equal(Vector3.Transform(Vector3.UnitY, start), t.Up);
    }

    [Fact]
    public void Local_rotation_tweens_work_relative_to_the_parent()
    {
        var parent = new GameObject("parent").Transform;
        parent.Rotation = Rotations.Euler(0, 90, 0);
        var child = new GameObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);

        child.DoLocalRotate(new Vector3(0, 45, 0), 0.5f).SetEase(Ease.Linear);
        _host.StepFrames(2);
        Near.Rotation(Rotations.Euler(0, 45, 0), child.LocalRotation);
        // The parent's 90 and the local 45 add up to 135 in world space.
        Near.Rotation(Rotations.Euler(0, 135, 0), child.Rotation);

        // DoRotate aims at a world rotation, so the child ends unrotated although its parent is
        // still yawed by 90.
        child.DoRotate(Vector3.Zero, 0.5f).SetEase(Ease.Linear);
        _host.StepFrames(2);
        Near.Rotation(Quaternion.Identity, child.Rotation);
    }
}

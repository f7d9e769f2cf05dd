/*
 * Checks a toy's loan from the pool. GetPool places a copy, Setup detaches it from its holder,
 * records its joint rotations and pushes its body, and Reset makes it fit to be handed out again.
 * Physics moves the torso and leaves the root behind, so tests compare the two poses and expect
 * Reset to bring them together. Setup must come before Reset, because the joint rotations that
 * Reset restores are the ones Setup recorded.
 */
using System.Numerics;
using Clawfall.Core;
using Clawfall.Machine;
using Clawfall.Platform.Engine;

namespace Clawfall.Tests.Machine;

public sealed class ToyTests : MachineTestBase
{
    [Fact]
    public void Setup_frees_a_pooled_toy_from_its_holder_at_the_same_pose_on_the_machine_layer_and_pushes_it()
    {
        var template = ToyTemplate("Bear");
        var container = new GameObject("ContainerPoolObjects");
        // Away from the origin, so that keeping the world pose is really tested. The toy's world
        // (1, 2, 3) is (-4, -3, -2) relative to this container, and leaving it with a local pose
        // unchanged would make it jump.
        container.Transform.Position = new Vector3(5f, 5f, 5f);
        PoolManager.PoolPreLaunch(template, 1, container.Transform);
        var rotation = Rotations.Euler(10f, 20f, 30f);
        var toy = PoolManager.GetPool(template, new Vector3(1f, 2f, 3f), rotation);
        Assert.Same(container.Transform, toy.Transform.Parent);

        toy.Setup(new Vector3(0f, -100f, 0f));

        Assert.Null(toy.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), toy.Transform.Position);
        Assert.True(Rotations.Angle(rotation, toy.Transform.Rotation) < 0.01f);
        var torso = toy.Transform.Find("torso")!;
        // Root, torso and arm move to layer 7, while the hidden tag, which the template puts on
        // layer 3, keeps its own.
        Assert.Equal([7, 7, 7, 3], new[] { toy.GameObject.Layer, torso.GameObject.Layer, torso.Find("arm")!.GameObject.Layer, torso.Find("tag")!.GameObject.Layer });

        var y = toy.Position.Y;
        // At about 100 units a second, three frames of 1/60 s cover up to about 5 units, so 3
        // leaves a margin.
        Host.StepFrames(3);
        Assert.True(toy.Position.Y < y - 3f, $"an impulse of 100 on a body of mass 1 throws it down fast; it is at {toy.Position}");
    }

    [Fact]
    public void Position_follows_the_main_body_and_a_reset_re_centres_the_root_on_it_without_moving_it()
    {
        Floor();
        var template = ToyTemplate("Bear");
        var toy = PoolManager.GetPool(template, new Vector3(0f, 2f, 0f), Quaternion.Identity);
        toy.Setup(Vector3.Zero);
        Host.StepSeconds(1.5f);
        // The body falls from 2 to the floor at 0 while the root stays where it was placed.
        Assert.True(Vector3.Distance(toy.Position, toy.Transform.Position) > 1f);

        var torso = toy.Transform.Find("torso")!;
        // Noted before Reset, which moves the root that the torso hangs under.
        var bodyPose = (torso.Position, torso.Rotation);
        toy.Reset();

        Assert.False(toy.GameObject.ActiveSelf);
        Assert.Equal(bodyPose.Position, toy.Transform.Position);
        Assert.True(Rotations.Angle(bodyPose.Rotation, toy.Transform.Rotation) < 0.01f);
        Assert.True(Vector3.Distance(bodyPose.Position, torso.Position) < 1e-4f);
        Assert.True(torso.LocalPosition.Length() < 1e-4f);
        // The torso must remain the root's first child, so that placing the root at the next
        // hand-out brings the body along.
        Assert.Same(toy.Transform, torso.Parent);
        Assert.Equal(0, torso.GetSiblingIndex());

        // Handed out again, the visible toy stands exactly where it is placed.
        var again = PoolManager.GetPool(template, new Vector3(4f, 3f, 2f), Quaternion.Identity);
        Assert.Same(toy, again);
        Assert.True(Vector3.Distance(new Vector3(4f, 3f, 2f), again.Position) < 1e-4f);
    }

    [Fact]
    public void A_reset_restores_the_joint_snapshot_and_a_reused_toy_never_drifts()
    {
        var template = ToyTemplate("Bear");
        var templateArm = template.Transform.Find("torso")!.Find("arm")!.LocalRotation;
        var toy = PoolManager.GetPool(template, Vector3.Zero, Quaternion.Identity);
        var arm = toy.Transform.Find("torso")!.Find("arm")!;

        // Three rounds turn the arm by different amounts (0, 40 and 80), so an error that builds
        // up from use to use would show.
        for (var round = 0; round < 3; round++)
        {
            toy.Setup(Vector3.Zero);
            // The snapshot is taken afresh: it holds one entry in each round and does not grow.
            Assert.Equal([templateArm], SceneFields.Get<List<Quaternion>>(toy, "_jointRotation"));
            arm.LocalRotation = Rotations.Euler(round * 40f, 90f, 0f);

            toy.Reset();

            Assert.Equal(templateArm, arm.LocalRotation);
            // This also takes the toy out again for the next round.
            Assert.Same(toy, PoolManager.GetPool(template, Vector3.Zero, Quaternion.Identity));
        }
    }

    [Fact]
    public void A_toy_without_jointed_parts_takes_an_empty_snapshot_and_restores_nothing()
    {
        // The arm exists but is not listed as a joint, so Reset leaves its turn alone.
        var toy = PoolManager.GetPool(ToyTemplate("Ball", withJoint: false), Vector3.Zero, Quaternion.Identity);
        var arm = toy.Transform.Find("torso")!.Find("arm")!;
        toy.Setup(Vector3.Zero);
        var turned = Rotations.Euler(0f, 45f, 0f);
        arm.LocalRotation = turned;

        toy.Reset();

        Assert.Empty(SceneFields.Get<List<Quaternion>>(toy, "_jointRotation"));
        Assert.Equal(turned, arm.LocalRotation);
    }

    [Fact]
    public void A_toy_reset_without_a_pool_list_is_destroyed_and_its_holder_stays()
    {
        var toy = PoolManager.GetPool(ToyTemplate("Bear"), Vector3.Zero, Quaternion.Identity);
        toy.Setup(Vector3.Zero);
        // Emptied while the toy is out, so Reset finds no list to put it back in and destroys it.
        PoolManager.ClearPool();

        toy.Reset();
        Host.Step();

        Assert.False(toy.Exists());
        // Setup had already detached the toy from this holder, so destroying the toy does not take
        // the holder with it.
        Assert.NotNull(Objects.Find("temp Bear(Clone)"));
    }

    [Fact]
    public void The_catalogue_data_reads_through_its_accessors()
    {
        var toy = ToyTemplate("Crown", price: 35, gold: true);
        // ToyTemplate does not set a level, so it is set here.
        SceneFields.Set(toy, "_level", 2);

        Assert.Equal((35, true, 2, "Crown"), (toy.Price, toy.IsGold, toy.Level, toy.ToyName));
    }
}

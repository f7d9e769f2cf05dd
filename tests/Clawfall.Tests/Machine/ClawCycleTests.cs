/*
 * Follows claws through their cycle of waiting, finding a toy, moving over it, lowering, grabbing,
 * rising, carrying and dropping. The tests step frames until an observable sign of each stage
 * appears: the anchor's position, the rope's rest length or CurrentToy. The frame limits given to
 * StepUntil turn a stuck claw into a failed assertion. Other tests call Grab directly or set a
 * level, without running the cycle.
 */
using System.Numerics;
using Clawfall.Machine;
using Clawfall.Platform.Engine;

namespace Clawfall.Tests.Machine;

public sealed class ClawCycleTests : ClawTestBase
{
    [Fact]
    public void A_claw_finds_a_toy_lowers_grabs_it_carries_it_to_the_drop_line_and_lets_it_fall()
    {
        Floor();
        var toy = ToyAt(new Vector3(1f, 0.25f, 1f));
        // Lets the physics settle the toy before the claw takes aim.
        Host.StepSeconds(0.5f);
        var claw = NewClaw();
        var anchor = Anchor(claw);

        // Over the toy: the anchor moves only horizontally.
        Assert.True(Host.StepUntil(() => RopeOf(claw).RestLength > 1.01f, 300));
        Assert.True(Vector3.Distance(new Vector3(toy.Position.X, 4f, toy.Position.Z), anchor.Position) < 1e-3f, $"anchor at {anchor.Position}, toy at {toy.Position}");
        var grabbedAt = anchor.Position;

        Assert.True(Host.StepUntil(() => claw.CurrentToy is not null, 300), $"no grab; model at {Model(claw).Position}, toy at {toy.Position}");
        Assert.Same(toy, claw.CurrentToy);
        Assert.Equal(Toy.LayerTaken, toy.GameObject.Layer);
        Assert.DoesNotContain(toy, Machine.Toys);
        Assert.InRange(RopeOf(claw).RestLength, 3.1f, 3.3f); // fully lowered; the rise began in the frame of the grab

        // Raised and carried to a fifth of its x and the drop line's z, the toy held all the way.
        Assert.True(Host.StepUntil(() => Vector3.Distance(anchor.Position, new Vector3(grabbedAt.X * 0.2f, 4f, -2f)) < 1e-4f, 300));
        Assert.Equal(1f, RopeOf(claw).RestLength, 3);
        Assert.Same(toy, claw.CurrentToy);
        Assert.True(toy.Position.Y > 1.5f, $"the toy hangs at {toy.Position}");
        Assert.True(Vector3.Distance(claw.Dragger!.Position, toy.Position) < 1f);

        Host.Step();
        Host.Step();
        Assert.Null(claw.CurrentToy);
        var height = toy.Position.Y;
        Host.StepSeconds(0.4f);
        Assert.True(toy.Position.Y < height - 0.5f, $"the toy did not fall: {toy.Position}");
        // A dropped toy keeps the taken layer and does not go back to the machine's list, so the
        // search that follows finds nothing.
        Assert.Equal(Toy.LayerTaken, toy.GameObject.Layer);

        // The empty machine keeps the claw searching where it stands.
        var standing = anchor.Position;
        Host.StepSeconds(2f);
        Assert.Equal(standing, anchor.Position);
    }

    [Fact]
    public void Nothing_moves_before_the_delay_after_show_which_counts_real_time()
    {
        Floor();
        ToyAt(new Vector3(2f, 0.25f, 0f));
        // At a quarter of normal speed, 32 frames are about 0.53 s of real time but only 0.13 s of
        // game time, so a delay in game time would still be running at the last check.
        Time.TimeScale = 0.25f;
        var claw = NewClaw();
        var anchor = Anchor(claw);

        Host.StepFrames(29);
        Assert.Equal(ClawStart, anchor.Position);
        Host.StepFrames(3);
        Assert.NotEqual(ClawStart, anchor.Position);
    }

    [Fact]
    public void A_claw_over_its_target_starts_down_in_the_frame_it_finds_it_and_a_toy_at_x_0_is_carried_straight_along_z()
    {
        Floor();
        var toy = ToyAt(new Vector3(0f, 0.25f, 0f));
        // A kinematic body is not moved by forces, which keeps the toy exactly below the claw's
        // start.
        toy.Transform.Find("torso")!.GetComponent<Platform.Physics.Rigidbody>()!.IsKinematic = true;
        var claw = NewClaw();
        var anchor = Anchor(claw);

        // Waits for whichever comes first, a moved anchor or a longer rope; the next two checks
        // demand that it was the rope.
        Assert.True(Host.StepUntil(() => anchor.Position != ClawStart || RopeOf(claw).RestLength > 1f, 100));
        Assert.Equal(ClawStart, anchor.Position);
        Assert.True(RopeOf(claw).RestLength > 1f);

        var xs = new List<float>();
        Assert.True(Host.StepUntil(
            () =>
            {
                xs.Add(anchor.Position.X);
                // CurrentToy is also null before the grab, so the anchor must have reached the
                // drop line as well for the cycle to count as done.
                return claw.CurrentToy is null && anchor.Position.Z < -1.9999f;
            },
            400));
        Assert.All(xs, x => Assert.Equal(0f, x));
    }

    [Fact]
    public void An_empty_machine_is_asked_every_half_second_and_the_claw_goes_once_a_toy_arrives()
    {
        Floor();
        var claw = NewClaw();
        var anchor = Anchor(claw);
        // Covers the first delay and several empty searches, none of which may move the claw.
        Host.StepSeconds(1.7f);
        Assert.Equal(ClawStart, anchor.Position);

        ToyAt(new Vector3(2f, 0.25f, 0f));
        var frames = 0;
        while (anchor.Position == ClawStart && frames < 100)
        {
            Host.Step();
            frames++;
        }

        // At most one unlucky wait plus the wait after the toy was handed out.
        Assert.InRange(frames, 1, 61);
    }

    [Fact]
    public void Two_claws_sent_to_one_toy_the_first_grab_takes_it_and_the_second_rises_empty()
    {
        Floor();
        var toy = ToyAt(new Vector3(0f, 0.25f, 0f));
        var first = NewClaw();
        // A head start of six frames, 0.1 s, makes the first claw close earlier while the second
        // is already under way.
        Host.StepFrames(6);
        var second = NewClaw();

        Assert.True(Host.StepUntil(() => first.CurrentToy is not null, 300));
        Assert.Same(toy, first.CurrentToy);
        Host.StepSeconds(1f);

        Assert.Null(second.CurrentToy);
        Assert.Same(toy, first.CurrentToy);
    }

    [Fact]
    public void A_grab_takes_the_toy_whose_touched_part_is_nearest_and_holds_it_by_that_part()
    {
        // The farther toy is added first, so picking the first in the list would give the wrong
        // one.
        var far = ToyAt(new Vector3(0.35f, 0f, 0f));
        var near = ToyAt(new Vector3(-0.1f, 0f, 0f));
        // The model hangs 1 below the root and the grab point 0.3 below the model, so a root at
        // 1.3 puts the grab point at height 0, level with both toys.
        var claw = NewClaw(at: new Vector3(0f, 1.3f, 0f));
        Platform.Physics.PhysicsWorld.Of(Host.Engine).Gravity = Vector3.Zero;
        // No frame is stepped before the grab, so the new transforms must be passed to the physics
        // world by hand for its queries to see them.
        Platform.Physics.Physics.SyncTransforms();

        claw.Grab();

        Assert.Same(near, claw.CurrentToy);
        var joint = claw.Dragger!.GetComponent<Platform.Physics.FixedJoint>()!;
        Assert.Same(near.Transform.Find("torso")!.GetComponent<Platform.Physics.Rigidbody>(), joint.ConnectedBody);
        Assert.Equal(SceneFields.Get<Transform>(claw, "_pointGrab").Position, claw.Dragger.Position);
        Assert.Equal([far], Machine.Toys);
    }

    [Fact]
    public void A_grab_that_finds_nothing_or_no_toy_holds_nothing()
    {
        var claw = NewClaw(at: new Vector3(0f, 1.3f, 0f));
        claw.Grab();
        Assert.Null(claw.CurrentToy);

        // A collider on the toys' layer but without a Toy component: the overlap alone must not
        // count as a catch.
        var box = new GameObject("not a toy") { Layer = Toy.LayerInMachine };
        box.AddComponent<Platform.Physics.BoxCollider>();
        Platform.Physics.Physics.SyncTransforms();
        claw.Grab();
        Assert.Null(claw.CurrentToy);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_level_shows_its_model_rope_colour_and_thickness(int level)
    {
        var claw = NewClaw(level);

        var skins = SceneFields.Get<GameObject[]>(claw, "_skins");
        // Builds the expected flags for six models, true only at the level's own index; level 3
        // gives false, false, false, true, false, false.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i == level), skins.Select(s => s.ActiveSelf));
        var tube = claw.GetComponent<Platform.Rendering.RopeTubeRenderer>()!;
        Assert.Equal(LevelThickness[level], tube.ThicknessScale);
        Assert.Equal(LevelColors[level], tube.GetDrawColor());
        Assert.Equal(level, claw.CurrentLevel);
    }

    [Fact]
    public void A_level_out_of_range_hides_every_model_and_keeps_the_rope_as_it_was()
    {
        var claw = NewClaw(2);

        // Six models have the indices 0 to 5, so 6 is the first value past the end. No model
        // matches it, and the rope keeps level 2's thickness of 1.4.
        claw.CurrentLevel = 6;

        Assert.All(SceneFields.Get<GameObject[]>(claw, "_skins"), s => Assert.False(s.ActiveSelf));
        Assert.Equal(LevelThickness[2], claw.GetComponent<Platform.Rendering.RopeTubeRenderer>()!.ThicknessScale);
    }
}

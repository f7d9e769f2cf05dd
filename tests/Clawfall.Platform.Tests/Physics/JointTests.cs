/*
 * Runs joints in small headless worlds and checks where the joined bodies end up. Each test places
 * objects with the PhysicsScene builders, configures a joint, advances _scene in steps of 0.02
 * seconds and compares poses or angles with worked-out values. Objects are created without naming
 * a world, so _scene has to exist before them. xUnit makes a new instance for each test case, so
 * no bodies carry over from one case to another.
 */
using System.Numerics;

using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;

namespace Clawfall.Platform.Tests.Physics;

public sealed class JointTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_weld_holds_a_toy_under_a_moving_kinematic_body_and_releases_it()
    {
        PhysicsScene.StaticBox("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var toy = PhysicsScene.DynamicSphere("toy", new Vector3(0.2f, 0.3f, 0f), 0.3f);
        // The sphere starts touching the ground, whose top is at y = 0. One second lets the
        // contact settle before the grab is measured.
        _scene.Seconds(1f);

        // Like a claw: the grab point is a kinematic child of the claw head, put on the toy just before the grab.
        var head = new GameObject("head");
        head.Transform.Position = new Vector3(0f, 2f, 0f);
        var dragger = new GameObject("dragger");
        dragger.Transform.SetParent(head.Transform, worldPositionStays: false);
        dragger.AddComponent<Rigidbody>().IsKinematic = true;
        var weld = dragger.AddComponent<FixedJoint>();
        _scene.Steps(1);
        // The grab point must be in place before the body is connected, because the weld is
        // expected to keep the offset it finds at that moment, here about (0.2, -0.3, 0) in the
        // dragger's frame.
        dragger.Transform.Position = new Vector3(0f, 0.6f, 0f);
        weld.ConnectedBody = toy;
        var held = dragger.Transform.InverseTransformPoint(toy.Transform.Position);
        // The conjugate of a unit quaternion is its inverse, so this is the toy's rotation as seen
        // from the dragger. It should stay constant however the head turns.
        var heldTurn = Quaternion.Conjugate(dragger.Transform.Rotation) * toy.Transform.Rotation;

        for (var i = 0; i < 100; i++)
        {
            var t = i * PhysicsScene.Dt;
            // Only the head is moved, and the dragger follows as its child. At i = 99, t is 1.98,
            // so the head has reached (3.96, 3.98, 0) and turned 178.2 degrees.
            head.Transform.Position = new Vector3(2f * t, 2f + t, 0f);
            head.Transform.Rotation = Rotations.Euler(0f, 90f * t, 0f);
            _scene.Steps(1);
            var now = dragger.Transform.InverseTransformPoint(toy.Transform.Position);
            Assert.True(Vector3.Distance(held, now) < 0.03f, $"step {i}: held at {held}, now at {now}");
        }

        var turnNow = Quaternion.Conjugate(dragger.Transform.Rotation) * toy.Transform.Rotation;
        Assert.True(Rotations.Angle(heldTurn, turnNow) < 2f);
        Assert.True(weld.IsConnected);

        var height = toy.Transform.Position.Y;
        weld.ConnectedBody = null;
        _scene.Seconds(1f);

        // On release the toy is near y = 2.3 and its resting height is 0.3, so a free fall of one
        // second clears the one-metre threshold easily.
        Assert.True(toy.Transform.Position.Y < height - 1f, $"the toy hangs at {toy.Transform.Position}");
        Assert.True(Vector3.Distance(dragger.Transform.Position, toy.Transform.Position) > 0.5f);
    }

    [Theory]
    [InlineData(200f, 10f, 2f, 0.5f)]
    [InlineData(50f, 2f, 1f, 0f)]
    [InlineData(20000f, 100f, 0.2f, 0.2f)]
    public void A_spring_settles_where_it_carries_the_weight(float spring, float damper, float mass, float maxDistance)
    {
        var anchor = new GameObject("anchor");
        anchor.Transform.Position = new Vector3(0f, 5f, 0f);
        anchor.AddComponent<Rigidbody>().IsKinematic = true;
        var joint = anchor.AddComponent<SpringJoint>();
        joint.Spring = spring;
        joint.Damper = damper;
        joint.MaxDistance = maxDistance;
        var weight = PhysicsScene.DynamicSphere("weight", new Vector3(0.3f, 4.5f, 0f), 0.1f, mass);
        // The weight starts 0.3 to the side and therefore swings. Drag takes that motion away, so
        // that the speed can drop below 0.01 within the ten seconds.
        weight.Drag = 1f;
        joint.ConnectedBody = weight;
        joint.Anchor = Vector3.Zero;
        // Turned off before the connected anchor is written, so that the zero set here counts.
        // With both anchors at the origins of their bodies, the distance between the two positions
        // is the length of the spring.
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = Vector3.Zero;

        _scene.Seconds(10f);

        // At rest the stretch beyond MaxDistance times the stiffness equals the weight. In the
        // first case that is 0.5 + 2 * 9.81 / 200 = 0.598.
        var expected = maxDistance + (mass * 9.81f / spring);
        var hang = anchor.Transform.Position - weight.Transform.Position;
        Assert.Equal(expected, hang.Length(), 2);
        Assert.Equal(0f, hang.X, 2);
        Assert.True(weight.Velocity.Length() < 0.01f, $"still moving at {weight.Velocity}");
    }

    [Fact]
    public void A_spring_is_slack_while_the_distance_is_within_its_range()
    {
        var anchor = new GameObject("anchor");
        anchor.AddComponent<Rigidbody>().IsKinematic = true;
        var joint = anchor.AddComponent<SpringJoint>();
        joint.Spring = 500f;
        joint.MaxDistance = 1f;
        var ball = PhysicsScene.DynamicSphere("ball", new Vector3(0.5f, 0f, 0f), 0.1f);
        ball.UseGravity = false;
        joint.ConnectedBody = ball;
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = Vector3.Zero;
        ball.Velocity = new Vector3(0.5f, 0f, 0f);

        _scene.Seconds(0.5f);
        // Half a second at 0.5 per second takes the ball from 0.5 to 0.75. Any pull inside the
        // slack range would leave it short of that.
        Assert.Equal(0.75f, ball.Transform.Position.X, 2);

        _scene.Seconds(2f);
        // Unhindered, the ball would be at 1.75 by now. With mass 1 and stiffness 500, a speed of
        // 0.5 stretches the spring by only about 0.5 * sqrt(1 / 500) = 0.022, which fits under
        // 1.05.
        Assert.True(ball.Transform.Position.X < 1.05f, $"the spring let the ball go to {ball.Transform.Position}");
    }

    [Fact]
    public void Jointed_toy_parts_stay_together_and_within_their_limits()
    {
        PhysicsScene.WalledBox(Vector3.Zero, new Vector3(2f, 3f, 2f));
        var toy = PhysicsScene.Toy("toy", new Vector3(0f, 2.5f, 0f));
        var torso = toy.Transform.GetChild(0);
        var head = torso.Find("head")!;
        // Taken in the torso's frame, so that the spin given to the torso does not itself count as
        // swing of the head.
        var rest = torso.InverseTransformPoint(head.Position);
        torso.GetComponent<Rigidbody>()!.AngularVelocity = new Vector3(0f, 0f, 8f);

        for (var i = 0; i < 150; i++)
        {
            _scene.Steps(1);
            var local = torso.InverseTransformPoint(head.Position);
            Assert.True(Vector3.Distance(torso.Position, head.Position) < 0.5f, $"the head came off at step {i}");

            // The cone allows 40 degrees of swing about each axis.
            var swing = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(local), Vector3.Normalize(rest)), -1f, 1f)) * Rotations.Rad2Deg;
            Assert.True(swing < 55f, $"the head swung {swing} degrees at step {i}");
        }
    }

    [Fact]
    public void A_template_copy_joins_its_own_parts()
    {
        var template = PhysicsScene.Toy("template", new Vector3(0f, 50f, 0f));
        // The copies start inactive like their template and are switched on only once both exist.
        template.SetActive(false);

        var a = Objects.Instantiate(template, new Vector3(-2f, 2f, 0f), Quaternion.Identity);
        var b = Objects.Instantiate(template, new Vector3(2f, 2f, 0f), Quaternion.Identity);
        a.SetActive(true);
        b.SetActive(true);

        foreach (var copy in new[] { a, b })
        {
            var torso = copy.Transform.GetChild(0).GetComponent<Rigidbody>();
            var joints = new List<CharacterJoint>();
            copy.GetComponentsInChildren(joints);
            Assert.Equal(4, joints.Count);
            // The copied references must point to the torso inside the same copy. Joints still
            // tied to the template's torso would fail here.
            Assert.All(joints, j => Assert.Same(torso, j.ConnectedBody));
            Assert.All(joints, j => Assert.True(j.IsConnected));
        }

        _scene.Seconds(0.5f);
        Assert.True(a.Transform.GetChild(0).Position.X < -1.5f);
        Assert.True(b.Transform.GetChild(0).Position.X > 1.5f);
    }

    [Fact]
    public void A_joint_without_a_body_of_its_own_says_so_and_does_nothing()
    {
        using var log = new LogCapture();
        var go = new GameObject("loose");
        var joint = go.AddComponent<FixedJoint>();
        joint.ConnectedBody = PhysicsScene.DynamicSphere("ball", Vector3.Zero, 0.2f);
        // Twenty steps are 0.4 seconds, in which a free ball falls about 0.78. Passing -0.1 shows
        // that the joint does not hold it.
        _scene.Steps(20);

        Assert.False(joint.IsConnected);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("loose", StringComparison.Ordinal));
        Assert.True(joint.ConnectedBody.Transform.Position.Y < -0.1f);
    }

    [Fact]
    public void A_hinge_turns_about_its_axis_only_and_stops_at_its_limits()
    {
        var door = PhysicsScene.DynamicBox("door", new Vector3(0.5f, 1f, 0f), new Vector3(1f, 2f, 0.1f));
        door.UseGravity = false;
        door.AngularDrag = 0f;
        var hinge = door.GameObject.AddComponent<HingeJoint>();
        // Puts the pin on the door's left edge, at (0, 1, 0) in the world, which is the point
        // checked after each step.
        hinge.Anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.Axis = Vector3.UnitY;
        hinge.MinAngle = -10f;
        hinge.MaxAngle = 60f;
        hinge.UseLimits = true;

        // The push toward -z at the right edge gives a positive turn about y, toward MaxAngle.
        // Without gravity or angular drag the door keeps enough speed to reach that limit.
        door.AddForceAtPosition(new Vector3(0f, 0f, -1f), new Vector3(1f, 1f, 0f), ForceMode.Impulse);
        var widest = 0f;
        for (var i = 0; i < 150; i++)
        {
            _scene.Steps(1);
            var turn = Rotations.ToEuler(door.Transform.Rotation);
            Assert.True(turn.X < 0.5f || turn.X > 359.5f, $"tilted to {turn}");
            Assert.True(turn.Z < 0.5f || turn.Z > 359.5f, $"tilted to {turn}");
            // Maps the upper half of the circle to negative angles, so 350 becomes -10 and can be
            // compared with MinAngle.
            var yaw = turn.Y > 180f ? turn.Y - 360f : turn.Y;
            Assert.True(yaw > -12f, $"turned the wrong way to {yaw}");
            widest = MathF.Max(widest, yaw);
            var pin = door.Transform.TransformPoint(new Vector3(-0.5f, 0f, 0f));
            Assert.True(Vector3.Distance(pin, new Vector3(0f, 1f, 0f)) < 0.02f, $"the pin moved to {pin} at step {i}, yaw {yaw}");
        }

        // The lower bound proves that the door reached its 60-degree limit, the upper one that it
        // stopped there.
        Assert.InRange(widest, 55f, 63f);
    }

    [Theory]
    [InlineData(2f, 60f)]
    [InlineData(-2f, -15f)]
    public void A_character_joint_twists_its_part_as_far_as_its_twist_limits(float spin, float limit)
    {
        var arm = PhysicsScene.DynamicBox("arm", new Vector3(0.5f, 2f, 0f), new Vector3(1f, 0.2f, 0.2f));
        arm.UseGravity = false;
        arm.AngularDrag = 0f;
        var joint = arm.GameObject.AddComponent<CharacterJoint>();
        joint.Anchor = new Vector3(-0.5f, 0f, 0f);
        joint.Axis = Vector3.UnitX;
        joint.LowTwistLimit = -15f;
        joint.HighTwistLimit = 60f;
        // No body is connected, so the arm's world rotation can be read as its twist. Left free, 2
        // radians per second would turn it about 229 degrees in the two seconds simulated, well
        // past either limit.
        arm.AngularVelocity = new Vector3(spin, 0f, 0f);

        var furthest = 0f;
        for (var i = 0; i < 100; i++)
        {
            _scene.Steps(1);
            var q = arm.Transform.Rotation;
            // Twice the arctangent of X over W extracts the part of the rotation about the x axis,
            // leaving out any swing about the others.
            var twist = 2f * MathF.Atan2(q.X, q.W) * Rotations.Rad2Deg;
            furthest = spin > 0f ? MathF.Max(furthest, twist) : MathF.Min(furthest, twist);
        }

        Assert.InRange(furthest, limit - 3f, limit + 3f);
    }
}

/*
 * Checks a simulated rope: how its sections are laid out, the forces on them, the stretch limit,
 * the pin to the anchor and the drawn line. MakeRope builds each rope on an inactive object, binds
 * its scene fields and then activates it. Zero iterations freeze the sections, so a test can place
 * them by hand and call one stage of the simulation directly; the tests with iterations let Host
 * run frames. Section 0 is the free end, where the tail sits, and the last section is held at the
 * anchor.
 */
using System.Numerics;

using Clawfall.Physics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;
using Clawfall.Platform.Rendering;

namespace Clawfall.Tests.Physics;

public sealed class RopeSimulationRealisticTests : GameTestBase
{
    /// <summary>
    /// The spacing the rope starts with. MakeRope does not set it, so this must equal the
    /// component's own starting section length or the expected positions are wrong.
    /// </summary>
    private const float L = 0.5f;
    private static readonly Vector3 _gravity = new(0f, -9.81f, 0f);
    private readonly GameObject _anchor;
    private readonly GameObject _tail;

    public RopeSimulationRealisticTests()
    {
        _anchor = new GameObject("anchor");
        // Three different coordinates, so a swapped axis or a forgotten offset changes the
        // expected positions.
        _anchor.Transform.Position = new Vector3(1f, 10f, 2f);
        _tail = new GameObject("tail");
    }

    [Fact]
    public void Set_up_lays_the_sections_straight_down_with_numbered_bodies_and_the_tail_at_the_free_end()
    {
        var rope = MakeRope(10, iterations: 0);

        var sections = rope.Sections;
        Assert.Equal(10, sections.Count);
        for (var i = 0; i < 10; i++)
        {
            // Counts up from the free end: section 9 is at the anchor's height of 10, section 0 at
            // 10 - 9 * 0.5 = 5.5.
            Assert.Equal(new Vector3(1f, 10f - ((9 - i) * L), 2f), sections[i].Pos);
            Assert.Equal(Vector3.Zero, sections[i].Vel);
        }

        var bodies = Enumerable.Range(0, rope.Transform.ChildCount).Select(i => rope.Transform.GetChild(i).GameObject).ToList();
        // Ten sections get nine bodies, and the first child has the highest number. At set-up that
        // child, RopeBody9, is at the free end, although after a frame RopeBody9 is expected at
        // section 9.
        Assert.Equal(Enumerable.Range(1, 9).Reverse().Select(i => $"RopeBody{i}"), bodies.Select(b => b.Name));
        Assert.All(bodies, b => Assert.Equal(9, b.Layer));
        Assert.All(bodies, b => Assert.True(Rotations.Angle(Rotations.Euler(-90f, 0f, 0f), b.Transform.Rotation) < 0.01f));
        Assert.Equal(new Vector3(1f, 10f - (9 * L), 2f), bodies[0].Transform.Position);
        Assert.Equal(sections[0].Pos, _tail.Transform.Position);
    }

    [Fact]
    public void Each_frame_draws_the_sections_free_end_first_and_the_objects_follow_them()
    {
        var rope = MakeRope(10, iterations: 0);
        var line = rope.GetComponent<LineRenderer>()!;
        rope.Width = 0.35f;

        Host.Step();

        Assert.Equal(rope.Sections.Select(s => s.Pos), line.Positions.ToArray());
        Assert.Equal(0.35f, line.StartWidth);
        Assert.Equal(0.35f, line.EndWidth);
        for (var k = 1; k <= 9; k++)
        {
            // The number in the name is the section the body follows. Section 0 has no body
            // because the tail takes that place.
            Assert.Equal(rope.Sections[k].Pos, rope.Transform.Find($"RopeBody{k}")!.Position);
        }

        Assert.Equal(rope.Sections[0].Pos, _tail.Transform.Position);
    }

    [Fact]
    public void Without_substeps_the_rope_never_moves_and_the_top_is_not_pinned()
    {
        var rope = MakeRope(5, iterations: 0);
        var before = rope.Sections.ToArray();
        // The anchor moves away so that a pin applied outside the substeps would show up as a
        // shifted top section.
        _anchor.Transform.Position += new Vector3(3f, 0f, 0f);

        Host.StepFrames(30);

        Assert.Equal(before, rope.Sections);
    }

    [Theory]
    [InlineData(1.2f, 1.1f)]
    [InlineData(0.5f, 0.9f)]
    [InlineData(1.05f, 1.05f)]
    [InlineData(1.1f, 1.1f)]
    public void The_stretch_limit_moves_the_lower_section_along_the_segment(float before, float after)
    {
        var rope = MakeRope(2, iterations: 0);
        var upper = rope.Sections[1].Pos;
        var slant = Vector3.Normalize(new Vector3(0.6f, -0.8f, 0f));
        // MoveSection takes an offset, not a target, so the present position is subtracted from
        // the wanted one.
        rope.MoveSection((upper + (slant * L * before)) - rope.Sections[0].Pos, 0);
        var velocity = new Vector3(0.3f, 0f, 0f);
        // The changed copy has to be written back to the list. A velocity other than zero lets the
        // last check show that the limit shifts the position alone.
        rope.Sections[0] = rope.Sections[0] with { Vel = velocity };

        rope.ImplementMaximumStretch(rope.Sections);

        Assert.Equal(upper, rope.Sections[1].Pos);
        var segment = rope.Sections[0].Pos - upper;
        Assert.Equal(after * L, segment.Length(), 4);
        Assert.True(Vector3.Distance(slant, Vector3.Normalize(segment)) < 1e-4f);
        Assert.Equal(velocity, rope.Sections[0].Vel);
    }

    [Fact]
    public void The_anchor_drags_the_top_section_with_it_at_once_and_leaves_its_velocity_at_zero()
    {
        var rope = MakeRope(10, iterations: 4);
        Host.StepFrames(5);

        _anchor.Transform.Position += new Vector3(2f, 0f, 0f);
        // Called directly, so the anchor's jump has to reach the top section within a single small
        // step, with no frame in between.
        rope.UpdateRopeSimulation(rope.Sections, 0.001f);

        Assert.Equal(_anchor.Transform.Position, rope.Sections[^1].Pos);
        Assert.Equal(Vector3.Zero, rope.Sections[^1].Vel);
    }

    [Fact]
    public void A_rope_of_one_section_stays_on_the_anchor_with_its_tail()
    {
        // The lone section is both the free end and the top, so the pin wins over gravity and the
        // tail stays at the anchor.
        var rope = MakeRope(1, iterations: 3);

        Host.StepFrames(60);

        Assert.Equal(_anchor.Transform.Position, rope.Sections[0].Pos);
        Assert.Equal(Vector3.Zero, rope.Sections[0].Vel);
        Assert.Equal(_anchor.Transform.Position, _tail.Transform.Position);
        Assert.Equal(0, rope.Transform.ChildCount);
    }

    [Fact]
    public void Forces_come_from_springs_damping_gravity_and_air_but_not_between_sections_on_one_point()
    {
        var rope = MakeRope(3, iterations: 0);
        // Coincident sections have no direction between them, and normalising a zero vector would
        // give NaN. Gravity alone is left for the lower two, while the pinned last section gets no
        // acceleration.
        var same = new[] { new RopeSection(Vector3.Zero), new RopeSection(Vector3.Zero), new RopeSection(Vector3.Zero) };
        var a = rope.CalculateAccelerations(same);
        Assert.Equal(_gravity, a[0]);
        Assert.Equal(_gravity, a[1]);
        Assert.Equal(Vector3.Zero, a[2]);

        // The free end 0.1 beyond the rest length, falling at 2: spring 40 × 0.1, damping 2 × 2 and air
        // 0.05 × 2² all pull it up, against its weight; the section weighs 0.2.
        var stretched = new[] { new RopeSection(new Vector3(0f, -0.6f, 0f), new Vector3(0f, -2f, 0f)), new RopeSection(Vector3.Zero) };
        var b = rope.CalculateAccelerations(stretched);
        // The sum is 8.2 - 1.962 = 6.238, which divided by the weight of 0.2 gives about 31.19
        // upwards.
        Assert.Equal((4f + 4f + 0.2f - (0.2f * 9.81f)) / 0.2f, b[0].Y, 3);
        Assert.Equal(0f, b[0].X);
    }

    [Fact]
    public void A_change_of_gravity_applies_from_the_next_substep()
    {
        var rope = MakeRope(2, iterations: 0);
        PhysicsWorld.Current.Gravity = new Vector3(0f, -1f, 0f);

        // Exactly at rest length and without velocity, spring, damping and air all come to zero,
        // so the result is gravity alone.
        var a = rope.CalculateAccelerations([new RopeSection(new Vector3(0f, -0.5f, 0f)), new RopeSection(Vector3.Zero)]);

        Assert.Equal(new Vector3(0f, -1f, 0f), a[0]);
    }

    [Fact]
    public void A_hanging_rope_settles_straight_under_its_anchor_within_its_stretch_limits()
    {
        var rope = MakeRope(10, iterations: 10);
        // The sideways shift makes the rope swing first, so the test also needs the damping to
        // bring it to rest.
        _anchor.Transform.Position += new Vector3(0.5f, 0f, 0f);

        Host.StepSeconds(8f);
        var settled = rope.Sections.Select(x => x.Pos).ToArray();
        Host.StepSeconds(0.5f);

        // Its springs are too weak for its weight, so it hangs at the stretch limit and keeps still there.
        var s = rope.Sections;
        for (var i = 0; i < s.Count; i++)
        {
            Assert.True(Vector3.Distance(settled[i], s[i].Pos) < 1e-3f, $"section {i} still moves");
        }

        for (var i = 0; i < s.Count - 1; i++)
        {
            var ratio = Vector3.Distance(s[i].Pos, s[i + 1].Pos) / L;
            // The small margin allows for rounding in segments that rest exactly on the limit.
            Assert.InRange(ratio, 0.9f - 1e-4f, 1.1f + 1e-4f);
        }

        Assert.Equal(_anchor.Transform.Position.X, s[0].Pos.X, 1);
        // Nine segments at their shortest reach 9 * 0.5 * 0.9 = 4.05 below the anchor, so a folded
        // or slanting rope fails.
        Assert.True(s[0].Pos.Y < _anchor.Transform.Position.Y - (9 * L * 0.9f));
        Assert.Equal(s[0].Pos, _tail.Transform.Position, new Vector3Tolerance(0.2f));
    }

    [Fact]
    public void A_new_section_length_is_used_from_the_next_step_without_relaying_the_sections()
    {
        var rope = MakeRope(6, iterations: 10);
        var before = rope.Sections.ToArray();

        rope.ChangeLength(0.3f);
        Assert.Equal(before, rope.Sections);
        Host.StepSeconds(6f);

        var length = Vector3.Distance(rope.Sections[^1].Pos, rope.Sections[0].Pos);
        // Five segments of 0.3 give between 1.35 and 1.65. The rope was laid out 2.5 long, so it
        // passes only after drawing in.
        Assert.InRange(length, 5 * 0.3f * 0.9f, 5 * 0.3f * 1.1f);
    }

    [Fact]
    public void The_colour_changes_only_this_ropes_line_and_not_the_shared_material()
    {
        var shared = new Material("Rope", Color.White);
        var rope = MakeRope(3, iterations: 0);
        var other = MakeRope(3, iterations: 0);
        rope.GetComponent<LineRenderer>()!.SharedMaterial = shared;
        other.GetComponent<LineRenderer>()!.SharedMaterial = shared;

        rope.Col = Color.Red;

        // The tint must belong to the renderer: writing it to the material would colour the other
        // rope too, and giving this rope its own material would fail the Same check.
        Assert.Equal(Color.Red, rope.GetComponent<LineRenderer>()!.GetDrawColor());
        Assert.Equal(Color.White, other.GetComponent<LineRenderer>()!.GetDrawColor());
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, rope.GetComponent<LineRenderer>()!.SharedMaterial);
    }

    private RopeSimulationRealistic MakeRope(int sections, int iterations)
    {
        var go = new GameObject("rope");
        // The fields must be bound before activation, because the tests read the laid-out sections
        // as soon as this method returns, without running a frame.
        go.SetActive(false);
        go.AddComponent<LineRenderer>();
        var rope = go.AddComponent<RopeSimulationRealistic>();
        SceneFields.Set(rope, "_connected", _anchor);
        SceneFields.Set(rope, "_tail", _tail.Transform);
        SceneFields.Set(rope, "_countSection", sections);
        SceneFields.Set(rope, "_iterations", iterations);
        go.SetActive(true);
        return rope;
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Closeness within a tolerance is not transitive, so no hash of the coordinates could
        /// promise equal values for equal points. A constant keeps the contract.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}

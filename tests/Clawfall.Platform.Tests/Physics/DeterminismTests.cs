/*
 * Checks that the physics simulation repeats itself exactly by playing one scene twice and
 * comparing the results bit for bit. Run builds its own scene, moves the anchor and the pusher by
 * formulas of the frame number alone, and returns the final poses as integers. No state passes
 * from one run to the next, so both start from the same input.
 */
using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;

namespace Clawfall.Platform.Tests.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void Two_runs_of_the_same_scene_end_bit_identical()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(first.Length, second.Length);
        // Six toys of five bodies each plus the head give 31 poses of seven numbers, 217 in all.
        // The bound keeps two empty traces, or two with the head alone, from passing as equal.
        Assert.True(first.Length > 40);
        Assert.Equal(first, second);
    }

    /// <summary>A small machine: toys thrown into a walled box, a swinging claw on a rope, a kinematic pusher.</summary>
    private static int[] Run()
    {
        using var scene = new PhysicsScene(deterministic: true);
        PhysicsScene.WalledBox(Vector3.Zero, new Vector3(3f, 3f, 3f));
        var toys = new List<GameObject>();
        for (var i = 0; i < 6; i++)
        {
            var toy = PhysicsScene.Toy($"toy{i}", new Vector3(-1f + (0.4f * i), 2f + (0.5f * i), 0.3f * (i % 3)));
            toy.Transform.Rotation = Rotations.Euler(17f * i, 31f * i, 0f);
            toys.Add(toy);
        }

        var anchor = new GameObject("anchor");
        anchor.Transform.Position = new Vector3(0f, 6f, 0f);
        var head = new GameObject("head");
        head.Transform.Position = new Vector3(0f, 4f, 0f);
        head.AddComponent<SphereCollider>().Radius = 0.3f;
        var rope = anchor.AddComponent<Rope>();
        rope.Anchor = anchor.Transform;
        rope.End = head.Transform;
        var pusher = PhysicsScene.DynamicBox("pusher", new Vector3(-1.2f, 0.3f, -1f), new Vector3(0.5f));
        pusher.IsKinematic = true;

        var trace = new List<int>();
        for (var frame = 0; frame < 300; frame++)
        {
            // Inputs are set before the step that uses them. By frame 299 the pusher has gone from
            // x = -1.2 to 0.295.
            anchor.Transform.Position = new Vector3(MathF.Sin(frame * 0.05f), 6f, 0f);
            pusher.Transform.Position = new Vector3(-1.2f + (frame * 0.005f), 0.3f, -1f);
            rope.RestLength = 2f + (frame * 0.004f);
            scene.Steps(1);
        }

        foreach (var toy in toys)
        {
            var bodies = new List<Rigidbody>();
            toy.GetComponentsInChildren(bodies);
            foreach (var b in bodies)
            {
                Add(trace, b.Transform.Position, b.Transform.Rotation);
            }
        }

        Add(trace, head.Transform.Position, head.Transform.Rotation);
        return [.. trace];
    }

    private static void Add(List<int> trace, Vector3 p, Quaternion q)
    {
        foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
        {
            // Raw bits make the comparison strict: 0 and -0 are equal as floats but differ here.
            trace.Add(BitConverter.SingleToInt32Bits(f));
        }
    }
}

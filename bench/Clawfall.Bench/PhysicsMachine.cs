/*
 * Builds a physics scene in code and advances it one fixed step at a time. The constructor makes
 * the host first, because the walls, toys and claws are created in its engine, and it records each
 * claw's anchor and head in two lists. Step walks those lists to swing the anchors and query
 * around the heads, casts one ray, steps the world and returns a hit count. It steps the physics
 * world directly and does not run a host frame.
 */
using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;

namespace Clawfall.Bench;

/// <summary>
/// A machine's worth of physics: a glass box full of five-part jointed toys, a delivery box with a trigger,
/// and claws hanging on ropes over the toys, each with a kinematic grab point under its head.
/// </summary>
public sealed class PhysicsMachine : IDisposable
{
    public const float Dt = 0.02f;
    private const int ToyLayer = 7;
    private readonly List<Transform> _anchors = [];
    private readonly List<Transform> _heads = [];
    /// <summary>
    /// Shared by the overlap queries of all claws, so a step allocates no result array; each query
    /// may overwrite the last one's contents, and only the counts are used.
    /// </summary>
    private readonly Collider[] _overlap = new Collider[32];
    private int _step;

    public PhysicsMachine(int toys, int claws, bool keepAwake)
    {
        Host = new HeadlessHost(Dt);
        World = PhysicsWorld.Of(Host.Engine);
        World.AllowSleeping = !keepAwake;
        var inner = new Vector3(7f, 5f, 7f);
        Walls(Vector3.Zero, inner);
        DeliveryBox(new Vector3(6f, 0f, 0f));
        // Thrown in apart, in layers, as the machine drops them in one by one.
        var perRow = Math.Min(6, (int)MathF.Ceiling(MathF.Sqrt(toys)));
        for (var i = 0; i < toys; i++)
        {
            // Toys fill a square grid between -2.7 and 2.7, layer by layer. With 100 toys perRow
            // is capped at 6, so toy 40 is in column 4, row 0, layer 1: x = 1.62, z = -2.7, y = 1
            // + 1.1 + 0.13 = 2.23. The Max keeps a single toy, where perRow is 1, from dividing by
            // zero.
            var x = -2.7f + (5.4f * (i % perRow) / Math.Max(1, perRow - 1));
            var z = -2.7f + (5.4f * (i / perRow % perRow) / Math.Max(1, perRow - 1));
            var y = 1f + (1.1f * (i / (perRow * perRow))) + (0.13f * (i % 3));
            var toy = Toy(new Vector3(x, y, z));
            // Turning the root after the parts are attached tilts the whole toy, and the index
            // gives each one a different pose.
            toy.Transform.Rotation = Rotations.Euler(23f * i, 47f * i, 11f * i);
        }

        for (var i = 0; i < claws; i++)
        {
            Claw(new Vector3(-2f + (i * 1f), 9f, (i % 2) - 0.5f));
        }
    }

    public HeadlessHost Host { get; }

    public PhysicsWorld World { get; }

    /// <summary>One physics step as the game has it: claws moved by code, their grab queries, a touch ray, the step.</summary>
    public int Step()
    {
        _step++;
        var found = 0;
        for (var i = 0; i < _anchors.Count; i++)
        {
            // Each claw is one radian ahead of the one before, so they circle out of step.
            var phase = (_step * 0.02f) + i;
            _anchors[i].Position = new Vector3(-2f + i + (0.8f * MathF.Sin(phase)), 9f, 0.8f * MathF.Cos(phase));
            // The mask lets through the toy layer only, so the claw heads on layer 11 are not
            // counted.
            found += World.OverlapSphere(_heads[i].Position, 0.6f, _overlap, 1 << ToyLayer);
        }

        // The ray clears the front wall at about y = 7.75, above its top at 5, and meets the back
        // wall at about y = 4.25, so it crosses the box and hits that wall if nothing is in the
        // way.
        if (World.Raycast(new Vector3(0f, 12f, -12f), new Vector3(0f, -0.5f, 1f), out _, 100f))
        {
            found++;
        }

        World.Step(Dt);
        return found;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// The inner size is the free space: with 7 wide and 0.2 thick walls, the left wall is centred
    /// at -3.6 and its inner face is at -3.5. The side walls are longer by two thicknesses to close
    /// the corners, so front and back only fill the gap between them.
    /// </summary>
    private static void Walls(Vector3 floorTop, Vector3 inner, float wall = 0.2f)
    {
        Box("floor", floorTop + new Vector3(0f, -wall / 2f, 0f), new Vector3(inner.X + (2f * wall), wall, inner.Z + (2f * wall)));
        Box("left", floorTop + new Vector3(-(inner.X + wall) / 2f, inner.Y / 2f, 0f), new Vector3(wall, inner.Y, inner.Z + (2f * wall)));
        Box("right", floorTop + new Vector3((inner.X + wall) / 2f, inner.Y / 2f, 0f), new Vector3(wall, inner.Y, inner.Z + (2f * wall)));
        Box("back", floorTop + new Vector3(0f, inner.Y / 2f, (inner.Z + wall) / 2f), new Vector3(inner.X, inner.Y, wall));
        Box("front", floorTop + new Vector3(0f, inner.Y / 2f, -(inner.Z + wall) / 2f), new Vector3(inner.X, inner.Y, wall));
    }

    private static void DeliveryBox(Vector3 at)
    {
        Box("box floor", at, new Vector3(2f, 0.2f, 2f));
        // The zone is 1.4 high and centred 0.8 up, so it starts at 0.1, exactly on the top face of
        // the box floor.
        var zone = Box("box zone", at + new Vector3(0f, 0.8f, 0f), new Vector3(1.8f, 1.4f, 1.8f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
    }

    private static GameObject Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// The root carries no body. The torso has one, and every limb is a child of the torso with its
    /// own body and joint.
    /// </summary>
    private static GameObject Toy(Vector3 position)
    {
        var root = new GameObject("toy") { Layer = ToyLayer };
        root.Transform.Position = position;
        var torso = Part(root.Transform, "torso", Vector3.Zero);
        torso.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.5f, 0.3f);
        // The torso body must exist before the limbs are added, as each limb looks it up for its
        // joint.
        torso.AddComponent<Rigidbody>();
        Limb(torso, "head", new Vector3(0f, 0.4f, 0f), head: true);
        Limb(torso, "armL", new Vector3(-0.32f, 0.1f, 0f), head: false);
        Limb(torso, "armR", new Vector3(0.32f, 0.1f, 0f), head: false);
        Limb(torso, "tail", new Vector3(0f, -0.35f, 0f), head: false);
        return root;

        static void Limb(GameObject torso, string name, Vector3 local, bool head)
        {
            var part = Part(torso.Transform, name, local);
            if (head)
            {
                part.AddComponent<SphereCollider>().Radius = 0.18f;
            }
            else
            {
                var capsule = part.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.07f;
                capsule.Height = 0.3f;
            }

            part.AddComponent<Rigidbody>().Mass = 0.2f;
            var joint = part.AddComponent<CharacterJoint>();
            // Puts the joint between the limb's centre and the torso's: the head at (0, 0.4, 0)
            // gets the anchor (0, -0.16, 0).
            joint.Anchor = -local * 0.4f;
            joint.Axis = Vector3.Normalize(local);
            joint.ConnectedBody = torso.GetComponent<Rigidbody>();
        }

        static GameObject Part(Transform parent, string name, Vector3 local)
        {
            var go = new GameObject(name) { Layer = ToyLayer };
            go.Transform.SetParent(parent, worldPositionStays: false);
            go.Transform.LocalPosition = local;
            return go;
        }
    }

    private void Claw(Vector3 top)
    {
        var claw = new GameObject("claw");
        var anchor = new GameObject("source");
        anchor.Transform.SetParent(claw.Transform);
        // The position is set after parenting and in world space, as is the head's three units
        // lower.
        anchor.Transform.Position = top;
        var head = new GameObject("model") { Layer = 11 };
        head.Transform.SetParent(claw.Transform);
        head.Transform.Position = top - new Vector3(0f, 3f, 0f);
        head.AddComponent<SphereCollider>().Radius = 0.35f;
        var dragger = new GameObject("Rigidbody dragger");
        dragger.Transform.SetParent(head.Transform, worldPositionStays: false);
        dragger.AddComponent<Rigidbody>().IsKinematic = true;
        dragger.AddComponent<FixedJoint>();
        var rope = claw.AddComponent<Rope>();
        rope.Anchor = anchor.Transform;
        rope.End = head.Transform;
        // Both lists must grow together, since Step pairs an anchor with its head by index.
        _anchors.Add(anchor.Transform);
        _heads.Add(head.Transform);
    }
}

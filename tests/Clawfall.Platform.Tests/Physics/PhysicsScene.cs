/*
 * Provides the shared world for the physics tests: a headless host with a fixed frame time, the
 * physics world of its engine, and static builders for boxes, spheres, a walled machine and a
 * jointed toy. Construct a PhysicsScene first, since the builders take no scene and their objects
 * join the running engine. Tests then advance time through Steps or Seconds and dispose the scene
 * at the end, which disposes the host.
 */
using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;

namespace Clawfall.Platform.Tests.Physics;

/// <summary>A headless engine that runs one physics step per frame, and builders for small worlds.</summary>
public class PhysicsScene : IDisposable
{
    /// <summary>
    /// Expected values in the tests are worked out from this step: 50 steps make one second.
    /// </summary>
    public const float Dt = 0.02f;

    public PhysicsScene(bool deterministic = true)
    {
        Host = new HeadlessHost(Dt);
        World = PhysicsWorld.Of(Host.Engine);
        World.Deterministic = deterministic;
    }

    public HeadlessHost Host { get; }

    public PhysicsWorld World { get; }

    public void Steps(int count) => Host.StepFrames(count);

    /// <summary>
    /// Rounds to the nearest step, because a float quotient can land just below a whole number and
    /// a bare cast would drop a step. Half a second gives 25 steps, while anything under 0.01 gives
    /// none.
    /// </summary>
    public void Seconds(float seconds) => Host.StepFrames((int)MathF.Round(seconds / Dt));

    /// <summary>
    /// Has no Rigidbody, which is what makes it static. It returns the object, while the dynamic
    /// builders return the body.
    /// </summary>
    public static GameObject StaticBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    public static Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    public static Rigidbody DynamicSphere(string name, Vector3 position, float radius, float mass = 1f, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>A floor and four walls around an inner space of <paramref name="inner"/> whose floor top is at <paramref name="floorTop"/>.</summary>
    public static GameObject WalledBox(Vector3 floorTop, Vector3 inner, float wall = 0.2f)
    {
        var root = new GameObject("machine");
        root.Transform.Position = floorTop;
        Part(root, "floor", new Vector3(0f, -wall / 2f, 0f), new Vector3(inner.X + (2f * wall), wall, inner.Z + (2f * wall)));
        Part(root, "left", new Vector3(-(inner.X + wall) / 2f, inner.Y / 2f, 0f), new Vector3(wall, inner.Y, inner.Z + (2f * wall)));
        Part(root, "right", new Vector3((inner.X + wall) / 2f, inner.Y / 2f, 0f), new Vector3(wall, inner.Y, inner.Z + (2f * wall)));
        // Front and back span only the inner width, because the side walls already cover the
        // corners. This way the walls meet without overlapping.
        Part(root, "back", new Vector3(0f, inner.Y / 2f, (inner.Z + wall) / 2f), new Vector3(inner.X, inner.Y, wall));
        Part(root, "front", new Vector3(0f, inner.Y / 2f, -(inner.Z + wall) / 2f), new Vector3(inner.X, inner.Y, wall));
        return root;

        static void Part(GameObject root, string name, Vector3 local, Vector3 size)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(root.Transform, worldPositionStays: false);
            go.Transform.LocalPosition = local;
            go.AddComponent<BoxCollider>().Size = size;
        }
    }

    /// <summary>
    /// A small plush toy of five jointed parts: a torso (the main body, child of the root) with head, two
    /// arms and a tail under it, each its own body held to the torso by a character joint.
    /// </summary>
    public static GameObject Toy(string name, Vector3 position, int layer = 7)
    {
        var root = new GameObject(name) { Layer = layer };
        root.Transform.Position = position;
        var torso = Part(root.Transform, "torso", Vector3.Zero, layer);
        torso.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.5f, 0.3f);
        // The torso's body must exist before the limbs are added, as each limb looks it up to
        // connect its joint.
        torso.AddComponent<Rigidbody>().Mass = 1f;

        Limb(torso, "head", new Vector3(0f, 0.4f, 0f), layer, head: true);
        Limb(torso, "armL", new Vector3(-0.32f, 0.1f, 0f), layer, head: false);
        Limb(torso, "armR", new Vector3(0.32f, 0.1f, 0f), layer, head: false);
        Limb(torso, "tail", new Vector3(0f, -0.35f, 0f), layer, head: false);
        return root;

        static void Limb(GameObject torso, string name, Vector3 local, int layer, bool head)
        {
            var part = Part(torso.Transform, name, local, layer);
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
            // The anchor is in the limb's own frame and points back toward the torso, which puts
            // the pivot at 60 percent of the offset. For the head that is 0.4 - 0.16 = 0.24, just
            // inside the torso's top face at 0.25.
            joint.Anchor = -local * 0.4f;
            joint.Axis = Vector3.Normalize(local);
            joint.ConnectedBody = torso.GetComponent<Rigidbody>();
        }

        static GameObject Part(Transform parent, string name, Vector3 local, int layer)
        {
            var go = new GameObject(name) { Layer = layer };
            go.Transform.SetParent(parent, worldPositionStays: false);
            go.Transform.LocalPosition = local;
            return go;
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        // The class is not sealed, so a subclass could add a finalizer, which this call keeps from
        // running after disposal.
        GC.SuppressFinalize(this);
    }
}

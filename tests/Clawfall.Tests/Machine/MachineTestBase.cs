using System.Numerics;
using Clawfall.Machine;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;

namespace Clawfall.Tests.Machine;

/// <summary>A fresh engine with deterministic physics and a shelf of test templates built in code.</summary>
public abstract class MachineTestBase : GameTestBase
{
    protected MachineTestBase()
    {
        PhysicsWorld.Of(Host.Engine).Deterministic = true;
        Shelf = new TemplateShelf();
    }

    protected TemplateShelf Shelf { get; }

    /// <summary>
    /// A toy template: the root carries <see cref="Toy"/>; its main body "torso" is a direct child, with an arm
    /// (the one jointed part) and a hidden tag under it.
    /// </summary>
    protected Toy ToyTemplate(string name, int price = 10, bool gold = false, bool withJoint = true)
    {
        var root = Shelf.Add(name);
        var torso = Child(root.Transform, "torso", Vector3.Zero);
        torso.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.5f, 0.3f);
        var body = torso.AddComponent<Rigidbody>();
        var arm = Child(torso.Transform, "arm", new Vector3(0.3f, 0.1f, 0f));
        arm.Transform.LocalRotation = Rotations.Euler(0f, 0f, 30f);
        arm.AddComponent<SphereCollider>().Radius = 0.1f;
        var tag = Child(torso.Transform, "tag", new Vector3(0f, 0.3f, 0f));
        tag.Layer = 3;
        tag.SetActive(false);

        var toy = root.AddComponent<Toy>();
        SceneFields.Set(toy, "_mainRigidbody", body);
        SceneFields.Set(toy, "_price", price);
        SceneFields.Set(toy, "_isGold", gold);
        SceneFields.Set(toy, "_toyName", name);
        SceneFields.Set(toy, "_jointTransform", withJoint ? new List<Transform> { arm.Transform } : new List<Transform>());
        return toy;
    }

    protected static GameObject Child(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = local;
        return go;
    }

    protected static GameObject Floor(float top = 0f)
    {
        var go = new GameObject("floor");
        // Thick, so a toy thrown in at full speed cannot pass through it in one step.
        go.Transform.Position = new Vector3(0f, top - 5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(40f, 10f, 40f);
        return go;
    }
}

/*
 * Builds a small playable machine in code, without shipped content, and times single frames of it.
 * Setup makes inactive toy and claw templates, fills the machine with toys, takes five claws from
 * the pool and hands them the machine, then runs the scene until it is busy. The templates are
 * wired by writing private fields through reflection, so the field names given here must match
 * those in the game classes.
 */
using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Clawfall.Core;
using Clawfall.Machine;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;
using Clawfall.Platform.Rendering;

namespace Clawfall.Bench;

/// <summary>
/// One headless frame of the toy machine in play: its fall-out step over the toys, and five claws running
/// their grab cycle on ropes (search, move, descent, grab, carry, drop) with physics. The claws' routines
/// are the only allocations expected: one small routine object per phase of a cycle.
/// </summary>
[MemoryDiagnoser]
public class MachineBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(25)]
    public int Toys { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed and deterministic physics keep the starting scene repeatable between
        // runs.
        EngineRandom.Seed(7);
        PoolManager.ClearPool();
        _host = new HeadlessHost(1f / 60f);
        PhysicsWorld.Of(_host.Engine).Deterministic = true;
        var shelf = new GameObject("[templates]");
        // The templates hang under this inactive parent, so they stay out of play and only their
        // copies run.
        shelf.SetActive(false);

        var floor = new GameObject("floor");
        // The box is 10 high and centred at -5, which puts its top face at y = 0.
        floor.Transform.Position = new Vector3(0f, -5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 10f, 40f);

        var machine = new GameObject("Machine").AddComponent<MachineManager>();
        var spawn = new GameObject("spawn").Transform;
        spawn.Position = new Vector3(0f, 1f, 0f);
        Set(machine, "_spawnPoint", spawn);
        Set(machine, "_toysQueue", new List<Toy> { ToyTemplate(shelf.Transform) });
        for (var i = 0; i < Toys; i++)
        {
            machine.AddToys();
        }

        var claw = ClawTemplate(shelf.Transform);
        for (var i = 0; i < 5; i++)
        {
            // The claws start one unit apart, at x = -2 to 2, and the loop index is passed on to
            // each Setup.
            PoolManager.GetPool(claw, new Vector3(i - 2f, 4f, 0f)).Setup(null, machine, i);
        }

        // 300 frames at 1/60 s are five seconds of play, so measuring starts with the toys dropped
        // and the claws already working.
        for (var i = 0; i < 300; i++)
        {
            _host.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    private static Toy ToyTemplate(Transform shelf)
    {
        var root = Child(shelf, "Toy", Vector3.Zero);
        var torso = Child(root.Transform, "torso", Vector3.Zero);
        torso.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.5f, 0.3f);
        var body = torso.AddComponent<Rigidbody>();
        var toy = root.AddComponent<Toy>();
        // The body sits on the torso, not on the root that carries the Toy, so the reference has
        // to be set by hand.
        Set(toy, "_mainRigidbody", body);
        return toy;
    }

    private static Claw ClawTemplate(Transform shelf)
    {
        var root = Child(shelf, "Claw", Vector3.Zero);
        var source = Child(root.Transform, "source", Vector3.Zero);
        var model = Child(root.Transform, "model", new Vector3(0f, -1f, 0f));
        model.AddComponent<Rigidbody>().Drag = 4f;
        var pointGrab = Child(model.Transform, "grab point", new Vector3(0f, -0.3f, 0f));
        // The close clip carries an event at 0.3 that names CloseReport.CloseEvent, which is why
        // each skin below gets a CloseReport next to its Animator.
        var controller = new AnimatorController("claw")
            .AddState(new AnimatorState(Claw.OpenState, new AnimationClip("open") { Length = 0.1f }))
            .AddState(new AnimatorState(Claw.CloseState, new AnimationClip("close").AddEvent(new AnimationEvent(0.3f, nameof(CloseReport.CloseEvent)))));
        var skins = new GameObject[6];
        for (var i = 0; i < skins.Length; i++)
        {
            skins[i] = Child(model.Transform, $"skin {i}", Vector3.Zero);
            skins[i].AddComponent<Animator>().Controller = controller;
            skins[i].AddComponent<CloseReport>();
        }

        var rope = root.AddComponent<Rope>();
        // The rope runs from the source to the model, the same two transforms that are given to
        // the claw below.
        rope.Anchor = source.Transform;
        rope.End = model.Transform;
        rope.RestLength = 1f;
        root.AddComponent<RopeCursor>();
        root.AddComponent<RopeTubeRenderer>();
        var claw = root.AddComponent<Claw>();
        Set(claw, "_model", model.Transform);
        Set(claw, "_pointGrab", pointGrab.Transform);
        Set(claw, "_sourceRope", source.Transform);
        Set(claw, "_skins", skins);
        Set(claw, "_dropPlace", new Vector3(0f, 0f, -2f));
        Set(claw, "_lengthRope", 3.3f);
        return claw;
    }

    private static GameObject Child(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = local;
        return go;
    }

    /// <summary>
    /// Looks the field up on the object's own runtime type: a misspelt name, or a private field
    /// declared in a base class, gives null and this throws during setup.
    /// </summary>
    private static void Set(object target, string field, object? value) =>
        target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(target, value);
}

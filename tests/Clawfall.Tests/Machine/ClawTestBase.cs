/*
 * Builds the shared scene for claw tests in the constructor: a machine, a skin template and a claw
 * template that refers to the skin. Tests then create claws with NewClaw and toys with ToyAt, and
 * read a claw's inner parts through Anchor, Model and RopeOf. Private fields are set and read by
 * name through SceneFields, so renaming one in the tested classes breaks these strings without a
 * compile error.
 */
using System.Numerics;
using Clawfall.Core;
using Clawfall.Machine;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;
using Clawfall.Platform.Rendering;

namespace Clawfall.Tests.Machine;

/// <summary>
/// A small claw world: a claw template built in code (anchor, a model hanging on a rope, six level models
/// with "Open" and "Close" clips whose event shuts the jaws, a grab point) and a toy machine with one template.
/// </summary>
public abstract class ClawTestBase : MachineTestBase
{
    /// <summary>
    /// Time in seconds of the event in the closing clip, and so the pause between the start of
    /// closing and its report.
    /// </summary>
    protected const float CloseTime = 0.3f;
    protected static readonly Vector3 ClawStart = new(0f, 4f, 0f);
    /// <summary>
    /// Each level has its own red value, 0 for level 0 up to 0.5 for level 5, so a wrong index
    /// shows up as a wrong colour.
    /// </summary>
    protected static readonly Color[] LevelColors = [.. Enumerable.Range(0, 6).Select(i => new Color(i / 10f, 0.5f, 1f))];
    protected static readonly float[] LevelThickness = [1f, 1.2f, 1.4f, 1.6f, 1.8f, 2f];

    protected ClawTestBase()
    {
        Machine = new GameObject("Machine").AddComponent<MachineManager>();
        SceneFields.Set(Machine, "_toysQueue", new List<Toy> { ToyTemplate("Bear") });
        var spawn = new GameObject("spawn").Transform;
        SceneFields.Set(Machine, "_spawnPoint", spawn);
        SkinTemplate = Shelf.Add("Skin").AddComponent<Skin>();
        SceneFields.Set(SkinTemplate, "_mesh", Enumerable.Range(0, 6).Select(i => Child(SkinTemplate.Transform, $"model {i}", Vector3.Zero)).ToArray());
        // Must come after SkinTemplate is filled, since the claw template stores a reference to
        // it.
        ClawTemplate = BuildClawTemplate();
    }

    protected MachineManager Machine { get; }

    protected Claw ClawTemplate { get; }

    protected Skin SkinTemplate { get; }

    protected Claw NewClaw(int level = 0, Vector3? at = null)
    {
        var claw = PoolManager.GetPool(ClawTemplate, at ?? ClawStart);
        // The claw comes from the pool at its position first; Setup then gives it the machine to
        // search and its level.
        claw.Setup(null, Machine, level);
        return claw;
    }

    /// <summary>Throws a toy in and then lays it, at rest, at <paramref name="at"/> (the height of its main body).</summary>
    protected Toy ToyAt(Vector3 at)
    {
        Machine.AddToys();
        // Takes the last toy in the list as the one just thrown in.
        var toy = Machine.Toys[^1];
        toy.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        var body = toy.Transform.Find("torso")!.GetComponent<Rigidbody>()!;
        // Clears the speed from the throw, which would otherwise carry the toy away from the
        // chosen place.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        return toy;
    }

    protected static Transform Anchor(Claw claw) => SceneFields.Get<Transform>(claw, "_sourceRope");

    protected static Transform Model(Claw claw) => SceneFields.Get<Transform>(claw, "_model");

    protected static Rope RopeOf(Claw claw) => claw.GetComponent<Rope>()!;

    private Claw BuildClawTemplate()
    {
        var root = Shelf.Add("Claw");
        var source = Child(root.Transform, "source", Vector3.Zero);
        var model = Child(root.Transform, "model", new Vector3(0f, -1f, 0f));
        var body = model.AddComponent<Rigidbody>();
        body.Drag = 4f;
        body.AngularDrag = 4f;
        var pointGrab = Child(model.Transform, "grab point", new Vector3(0f, -0.3f, 0f));
        // All six skins share this controller. The event names its method as text, so each skin
        // also needs a CloseReport next to its Animator to receive it.
        var controller = new AnimatorController("claw")
            .AddState(new AnimatorState(Claw.OpenState, new AnimationClip("open") { Length = 0.1f }))
            .AddState(new AnimatorState(Claw.CloseState, new AnimationClip("close").AddEvent(new AnimationEvent(CloseTime, nameof(CloseReport.CloseEvent)))));
        var skins = new GameObject[6];
        for (var i = 0; i < 6; i++)
        {
            skins[i] = Child(model.Transform, $"skin {i}", Vector3.Zero);
            skins[i].AddComponent<Animator>().Controller = controller;
            skins[i].AddComponent<CloseReport>();
        }

        var rope = root.AddComponent<Rope>();
        rope.Anchor = source.Transform;
        rope.End = model.Transform;
        // Equals the distance between source and model, so the rope starts neither slack nor
        // stretched.
        rope.RestLength = 1f;
        root.AddComponent<RopeCursor>();
        root.AddComponent<RopeTubeRenderer>();

        var claw = root.AddComponent<Claw>();
        SceneFields.Set(claw, "_model", model.Transform);
        SceneFields.Set(claw, "_pointGrab", pointGrab.Transform);
        SceneFields.Set(claw, "_sourceRope", source.Transform);
        SceneFields.Set(claw, "_skinPrefab", SkinTemplate);
        SceneFields.Set(claw, "_skins", skins);
        SceneFields.Set(claw, "_colors", LevelColors);
        SceneFields.Set(claw, "_thickness", LevelThickness);
        // A straight line from 0 to 1.
        SceneFields.Set(claw, "_moveCurve", new Curve(new CurveKey(0f, 0f), new CurveKey(1f, 1f)));
        SceneFields.Set(claw, "_dropPlace", new Vector3(0f, 0f, -2f));
        // From an anchor at height 4, a length of 3.3 puts the model at 0.7 and the grab point at
        // 0.4, just above toys lying at 0.25.
        SceneFields.Set(claw, "_lengthRope", 3.3f);
        return claw;
    }
}

/*
 * Creates the demo's objects in one call and keeps no reference to them. Build sets up the camera,
 * viewpoint, light and floor, calls one private Add method per group of objects, and ends with the
 * UI and looping music. The groups do not refer to one another, but inside a group the wiring
 * matters, as with the lid's name, the animation event and the rope's weight. After Build returns,
 * the motion comes from the attached components, such as DemoSpinner, DemoRope and the Animator on
 * the counter box.
 */
using System.Numerics;

using Clawfall.Platform.Audio;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;

namespace Clawfall.Desktop.Demo;

/// <summary>
/// A small scene that shows what the renderer can do, and the scene of the window test: lit primitives, a
/// see-through glass, a rope tube with a swinging weight, a particle fountain, a line circle, a box with a
/// counter text driven by an animation event, the frame counter, and optionally a grid of extra lit objects.
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// An extraObjects of zero or less adds no grid; the rest of the scene is the same for any
    /// value.
    /// </summary>
    public static void Build(int extraObjects)
    {
        var camera = new GameObject("Main Camera");
        var cam = camera.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.16f, 0.20f, 0.30f);
        cam.FieldOfView = 55f;
        camera.AddComponent<CameraBrain>();
        camera.AddComponent<FrameRateCounter>();

        var view = new GameObject("Demo View");
        // The viewpoint is placed here and not on Main Camera, which gets a CameraBrain but no
        // position of its own. Move this object to change the shot.
        view.Transform.Position = new Vector3(0f, 5.4f, -9.6f);
        var vcam = view.AddComponent<VirtualCamera>();
        vcam.FieldOfView = 55f;
        var focus = new GameObject("Focus");
        focus.Transform.Position = new Vector3(0f, 1.9f, 0.8f);
        // No rotation is set on the view; its aim comes from this target, so moving Focus turns
        // the shot without moving the viewpoint.
        vcam.LookAt = focus.Transform;
        var noise = view.AddComponent<CameraNoise>();
        noise.AmplitudeGain = 0.15f;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();

        var floor = new GameObject("Floor");
        MeshRenderer.AddTo(floor, PrimitiveMeshes.Plane(9f, 9f), new Material("Floor", new Color(0.55f, 0.58f, 0.62f)));

        AddPrimitives();
        AddCounterBox();
        AddRope();
        AddParticles();
        AddCircle();
        AddGlass();
        AddGrid(extraObjects);
        DemoUi.Build();

        var music = camera.AddComponent<AudioSource>();
        music.Clip = SoundLibrary.Get("Music");
        music.Loop = true;
        music.Volume = 0.5f;
        music.Play();
    }

    private static void AddPrimitives()
    {
        var shapes = new (string Name, Mesh Mesh, Color Color)[]
        {
            ("Box", PrimitiveMeshes.Box(0.8f), new Color(0.90f, 0.25f, 0.25f)),
            ("Sphere", PrimitiveMeshes.Sphere(0.45f), new Color(0.98f, 0.82f, 0.20f)),
            ("Cylinder", PrimitiveMeshes.Cylinder(0.35f, 0.9f), new Color(0.30f, 0.80f, 0.40f)),
            ("Capsule", PrimitiveMeshes.Capsule(0.3f, 1.0f), new Color(0.30f, 0.50f, 0.95f)),
            ("Cone", PrimitiveMeshes.Cone(0.4f, 0.9f), new Color(1.00f, 0.55f, 0.15f)),
            ("Torus", PrimitiveMeshes.Torus(0.35f, 0.12f), new Color(0.70f, 0.35f, 0.90f)),
        };
        // One material serves all six shapes. Their colours go through property blocks, so a
        // change to this material, such as its smoothness, reaches the whole row.
        var shared = new Material("Toy") { Smoothness = 0.5f };
        var block = new MaterialPropertyBlock();
        for (var i = 0; i < shapes.Length; i++)
        {
            var go = new GameObject(shapes[i].Name);
            // X runs from -2.0 to 2.0 in steps of 0.8, while odd shapes stand 0.6 further back:
            // shape 0 is at Z -1.6, shape 1 at Z -1.0.
            go.Transform.Position = new Vector3(-2.0f + (i * 0.8f), 0.6f, -1.6f + ((i % 2) * 0.6f));
            var r = MeshRenderer.AddTo(go, shapes[i].Mesh, shared);
            block.SetColor(Material.BaseColorProperty, shapes[i].Color);
            r.SetPropertyBlock(block);
            // The X rate grows by 7 degrees a second per shape, from 20 to 55, so the shapes do
            // not turn in step.
            go.AddComponent<DemoSpinner>().DegreesPerSecond = new Vector3(20f + (i * 7f), 40f, 0f);
        }
    }

    private static void AddCounterBox()
    {
        var box = new GameObject("Counter Box");
        // Half the box's height of 1.5 is 0.75, so its underside rests at floor level. Change the
        // two numbers together.
        box.Transform.Position = new Vector3(1.1f, 0.75f, 1.6f);
        box.Transform.Rotation = Rotations.Euler(0f, -15f, 0f);
        MeshRenderer.AddTo(box, PrimitiveMeshes.Box(new Vector3(1.6f, 1.5f, 1.2f)), new Material("Crate", new Color(0.78f, 0.55f, 0.32f)));
        var label = new GameObject("Label");
        label.Transform.SetParent(box.Transform, worldPositionStays: false);
        // The box is 1.2 deep, so its front face lies at local Z -0.6. The extra 0.01 keeps the
        // text just in front of the face instead of in the same plane.
        label.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.61f);
        var text = label.AddComponent<WorldText>();
        // Matches the text DemoCounter holds for a count of zero. The counter writes the label
        // only when Bob runs, so the starting text has to be set here.
        text.Text = "0/99";
        text.FontSize = 0.5f;
        text.Color = Color.White;
        var counter = box.AddComponent<DemoCounter>();
        counter.Label = text;
        counter.Sound = box.AddComponent<AudioSource>();

        // A lid that bobs; the clip's event counts each bob on the label.
        var lid = new GameObject("Lid");
        // As a child of the box, the lid takes on its position and turn, and the key positions
        // below are offsets from the box's centre.
        lid.Transform.SetParent(box.Transform, worldPositionStays: false);
        MeshRenderer.AddTo(lid, PrimitiveMeshes.Box(new Vector3(1.7f, 0.12f, 1.3f)), new Material("Lid", new Color(0.55f, 0.36f, 0.20f)));
        var clip = new AnimationClip("Bob") { Loop = true };
        // The curve finds its target by name, so "Lid" must stay equal to the name of the child
        // object. The first and last keys are equal, which lets the one-second loop restart
        // without a jump.
        clip.AddCurve(new TransformCurve("Lid", TransformProperty.LocalPosition,
            new VectorKey(0f, new Vector3(0f, 0.8f, 0f)),
            new VectorKey(0.5f, new Vector3(0f, 1.1f, 0f)),
            new VectorKey(1f, new Vector3(0f, 0.8f, 0f))));
        // Fires at 0.5 s, the top of the bob, so the count goes up once per loop. The method is
        // named by a string, and nameof keeps that string right if Bob is renamed.
        clip.AddEvent(new AnimationEvent(0.5f, nameof(DemoCounter.Bob)));
        var controller = new AnimatorController("Box").AddState(new AnimatorState("Bob", clip));
        // The Animator sits on the same object as DemoCounter, which has the event's method, and
        // above the lid that the curve names.
        box.AddComponent<Animator>().Controller = controller;
    }

    private static void AddRope()
    {
        var beam = new GameObject("Beam");
        beam.Transform.Position = new Vector3(-0.3f, 4.2f, 1.8f);
        MeshRenderer.AddTo(beam, PrimitiveMeshes.Box(new Vector3(4f, 0.2f, 0.3f)), new Material("Steel", new Color(0.6f, 0.62f, 0.66f)) { Smoothness = 0.8f });

        var weight = new GameObject("Claw");
        MeshRenderer.AddTo(weight, PrimitiveMeshes.Sphere(0.25f), new Material("Claw", new Color(0.85f, 0.85f, 0.9f)) { Smoothness = 0.9f });
        var rope = new GameObject("Rope");
        var path = rope.AddComponent<DemoRope>();
        // The beam is centred at Y 4.2 and is 0.2 thick, so Y 4.1 is its underside. With the
        // default length of 2.5 the rope's end hangs near Y 1.6.
        path.Anchor = new Vector3(-0.6f, 4.1f, 1.8f);
        // The weight is not a child of the rope: DemoRope writes its world position on each
        // Update, so a position set here would be overwritten.
        path.Weight = weight.Transform;
        var tube = rope.AddComponent<RopeTubeRenderer>();
        tube.SharedMaterial = new Material("Rope", new Color(0.45f, 0.3f, 0.2f));
        tube.Radius = 0.05f;
        tube.ThicknessScale = 1.2f;
        var block = new MaterialPropertyBlock();
        // Gives this renderer a pink base colour by way of the block, while the material itself
        // keeps its brown.
        block.SetColor(Material.BaseColorProperty, new Color(0.95f, 0.35f, 0.55f));
        tube.SetPropertyBlock(block);
    }

    private static void AddParticles()
    {
        var go = new GameObject("Fountain");
        go.Transform.Position = new Vector3(-2.2f, 0.05f, 1.4f);
        // Tilts the emitter a quarter turn about X, which brings its Z axis upright.
        go.Transform.Rotation = Rotations.Euler(-90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.StartLifetime = new MinMax(1.2f, 1.8f);
        ps.Main.StartSpeed = new MinMax(3.5f, 4.5f);
        ps.Main.StartSize = new MinMax(0.12f, 0.22f);
        ps.Main.StartColor = new Color(0.4f, 0.9f, 1f);
        ps.Main.StartColorMax = new Color(1f, 1f, 0.6f);
        ps.Main.GravityModifier = 0.6f;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        // At 60 particles a second living 1.2 to 1.8 s, about 90 are alive at a time once the
        // fountain has run for a moment.
        ps.Emission.RateOverTime = 60f;
        ps.Shape.Shape = ParticleShape.Cone;
        ps.Shape.Radius = 0.1f;
        ps.Shape.Angle = 18f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.StartMultiplier = 1f;
        ps.SizeOverLifetime.EndMultiplier = 0.3f;
        ps.ColorOverLifetime.Enabled = true;
        ps.Play();
    }

    private static void AddCircle()
    {
        var go = new GameObject("Circle");
        // Shares X and Z with the fountain, so the ring surrounds its foot; the 0.02 lift keeps
        // the line out of the floor's plane.
        go.Transform.Position = new Vector3(-2.2f, 0.02f, 1.4f);
        var line = go.AddComponent<LineRenderer>();
        line.SharedMaterial = new Material("Line", Color.White) { Unlit = true };
        line.UseWorldSpace = false;
        line.Loop = true;
        line.StartWidth = line.EndWidth = 0.05f;
        line.StartColor = new Color(0.3f, 1f, 0.9f);
        line.EndColor = new Color(1f, 0.4f, 0.9f);
        Span<Vector3> points = stackalloc Vector3[48];
        for (var i = 0; i < points.Length; i++)
        {
            // Dividing by the full count stops the last point one step short of the first, at
            // 352.5 degrees. Loop draws the closing segment, so no point is repeated.
            var (s, c) = MathF.SinCos(i * MathF.PI * 2f / points.Length);
            points[i] = new Vector3(s * 0.7f, 0f, c * 0.7f);
        }

        // The count is set before the positions so that the line has room for all 48 points.
        line.PositionCount = points.Length;
        line.SetPositions(points);
    }

    private static void AddGlass()
    {
        var glass = new GameObject("Glass");
        glass.Transform.Position = new Vector3(1.9f, 1.0f, -0.2f);
        // The see-through look takes both the alpha of 0.3 and the Transparent flag.
        MeshRenderer.AddTo(glass, PrimitiveMeshes.Box(new Vector3(0.9f, 2f, 0.9f)), new Material("Glass", new Color(0.6f, 0.85f, 1f, 0.3f)) { Transparent = true, Smoothness = 0.95f });
    }

    private static void AddGrid(int count)
    {
        if (count <= 0)
        {
            return;
        }

        var meshes = new[] { PrimitiveMeshes.Box(0.35f), PrimitiveMeshes.Sphere(0.2f, 16, 12), PrimitiveMeshes.Capsule(0.12f, 0.45f, 12, 4) };
        var material = new Material("Grid") { Smoothness = 0.4f };
        var block = new MaterialPropertyBlock();
        // Rounding up gives a near-square grid with no more rows than columns: a count of 10 makes
        // 4 columns and rows of 4, 4 and 2.
        var columns = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("Grid " + i);
            var x = i % columns;
            var z = i / columns;
            // The columns spread over X -3.5 to 3.5 whatever their number. Math.Max avoids a
            // division by zero for a single object, which lands at -3.5. Height follows i % 3, as
            // does the mesh, so boxes, spheres and capsules have a level each.
            go.Transform.Position = new Vector3(-3.5f + (x * 7f / Math.Max(1, columns - 1)), 2.3f + ((i % 3) * 0.15f), 2.6f + (z * 0.45f));
            var r = MeshRenderer.AddTo(go, meshes[i % meshes.Length], material);
            // The casts prevent integer division, which would give 0 throughout. Red rises with
            // the column and blue with the row, both from 0.3 and staying below 1: column 3 of 4
            // has red 0.825.
            block.SetColor(Material.BaseColorProperty, new Color(0.3f + (0.7f * (x / (float)columns)), 0.4f, 0.3f + (0.7f * (z / (float)columns))));
            r.SetPropertyBlock(block);
            go.AddComponent<DemoSpinner>().DegreesPerSecond = new Vector3(0f, 30f + (i % 7 * 10f), 0f);
        }
    }
}

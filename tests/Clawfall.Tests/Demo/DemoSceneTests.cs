/*
 * Runs the Demo scene without a window and checks its toys, crate and tap button on the scene
 * objects. The constructor installs the screen size, the scripted input and the UI, then registers
 * the content library as the source of resources and scenes, and only then loads the scene by
 * name. The tests step the host and read positions, texts and log lines. Dispose clears the static
 * Resources.Source, so the library does not stay behind for a later test.
 */
using System.Numerics;

using Clawfall.Demo;
using Clawfall.Platform.Content;
using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Input;
using Clawfall.Platform.Physics;
using Clawfall.Platform.UI;
using Clawfall.Startup;
using Clawfall.Tests.Startup;

namespace Clawfall.Tests.Demo;

/// <summary>The shipped demo scene run headless: what the window test shows, checked on the state.</summary>
public sealed class DemoSceneTests : GameTestBase
{
    // The machine's inside in the world: the glass walls' inner faces, the cabinet top, the frame at the top,
    // with a few centimetres for a part that sinks in for a step as it lands.
    private static readonly Vector3 _insideMin = new(-1.64f - 0.05f, 1.4f - 0.05f, -0.24f - 0.05f);
    /// <summary>
    /// Both corners are used as exclusive bounds: x from -1.69 to 1.69, y from 1.35 to 3.9 and z
    /// from -0.29 to 2.29.
    /// </summary>
    private static readonly Vector3 _insideMax = new(1.64f + 0.05f, 3.9f, 2.24f + 0.05f);

    /// <summary>
    /// Shared with the installed input system, so the moves and presses a test scripts here reach
    /// the scene when the host steps.
    /// </summary>
    private readonly ScriptedInput _input = new();

    public DemoSceneTests()
    {
        Host.Engine.AddSystem(new ScreenSize(540, 960));
        InputSystem.Install(Host.Engine, _input);
        UiSystem.Install(Host.Engine);
        var library = new ContentLibrary(Host.Engine, ShippedContent.Folder(), ComponentTypes.For<CoreSettings>());
        StandardAssets.Register(library);
        Resources.Source = library;
        Host.Engine.Scenes.AddSource(new JsonSceneSource(library));
        Host.Engine.Scenes.LoadScene("Demo");
    }

    public override void Dispose()
    {
        Resources.Source = null;
        base.Dispose();
    }

    [Fact]
    public void Jointed_toys_fall_into_the_glass_machine_and_stay_inside_in_one_piece()
    {
        Host.StepSeconds(8f);

        var toys = SceneManager.ActiveScene.RootObjects.Where(r => r.Name.EndsWith("(Clone)", StringComparison.Ordinal)).ToList();
        Assert.InRange(toys.Count, 8, 9);
        Assert.Equal(["Bear(Clone)", "Duck(Clone)", "Robot(Clone)"], toys.Select(t => t.Name).Distinct().Order());
        foreach (var toy in toys)
        {
            var bodies = new List<Rigidbody>();
            toy.GetComponentsInChildren(bodies);
            Assert.Equal(4, bodies.Count);
            // The first body found is the reference for the whole toy: a part 0.8 units or more
            // away from it counts as torn off.
            var main = bodies[0].Transform.Position;
            foreach (var body in bodies)
            {
                var p = body.Transform.Position;
                Assert.True(p.X > _insideMin.X && p.Y > _insideMin.Y && p.Z > _insideMin.Z && p.X < _insideMax.X && p.Y < _insideMax.Y && p.Z < _insideMax.Z, $"{toy.Name}/{body.Name} is outside the machine at {p}");
                Assert.True(Vector3.Distance(main, p) < 0.8f, $"{toy.Name}/{body.Name} came off its toy");
            }
        }
    }

    [Fact]
    public void The_crate_rides_the_belt_and_starts_over_at_its_far_end()
    {
        var crate = Objects.Find("Crate")!.Transform;
        // One step passes before the first reading, so the loaded scene has begun to run when the
        // measured second starts.
        Host.Step();
        var x0 = crate.Position.X;
        Host.StepSeconds(1f);
        var x1 = crate.Position.X;

        // Compared to one decimal, because the distance covered in a second depends on whole
        // steps.
        Assert.Equal(0.9f, x1 - x0, 1);
        Assert.Equal((0.45f, -2f), (crate.Position.Y, crate.Position.Z));
        // At 0.9 units a second a lap of 7.2 units takes 8 seconds, so the crate must be back at
        // x1. If it did not start over, it would be 7.2 units further on.
        Host.StepSeconds(7.2f / 0.9f);
        Assert.Equal(x1, crate.Position.X, 1);
    }

    [Fact]
    public void A_click_on_the_button_counts_one_tap_on_screen_and_in_the_log()
    {
        using var log = new LogCapture();
        var counter = Objects.FindFirstObjectByType<DemoTapCounter>()!;
        var count = Objects.Find("Count")!.GetComponent<Text>()!;
        Host.Step();
        Assert.Equal("Taps: 0", count.Value);

        // The button's centre in the 540 x 960 view, from the bottom left: the window test clicks the same point.
        _input.MoveMouse(365f, 960f - 825f);
        _input.PressMouse();
        // Press and release get a step each, so the input system meets the button down in one
        // frame and up in the next. The count is read after both.
        Host.Step();
        _input.ReleaseMouse();
        Host.Step();

        Assert.Equal((1, "Taps: 1"), (counter.Taps, count.Value));
        Assert.Contains(log.Lines, l => l.Message == "Demo button tapped: 1");
    }
}

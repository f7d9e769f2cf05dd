/*
 * Checks what game code sees through the static Pointer.Current with a scripted pointer, with
 * none, and with the input system's mouse. A PointerProbe component notes the pointer's state in
 * each Update, so the list in Frames shows frame by frame how long a press or release stays
 * visible. Events are queued before stepping the host.
 */
using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Input;

namespace Clawfall.Platform.Tests.Input;

public sealed class PointerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedPointer _pointer = new();

    public void Dispose()
    {
        // Pointer.Current is static and outlives the test, so it is cleared to keep this pointer
        // out of the next one.
        Pointer.Current = null!;
        _host.Dispose();
    }

    [Fact]
    public void A_press_and_a_release_show_during_the_next_frame_only()
    {
        Pointer.Current = _pointer;
        var probe = new GameObject("probe").AddComponent<PointerProbe>();

        _pointer.Press(new Vector2(10f, 20f));
        // Three steps show the press in the first frame and just the held state in the other two.
        // Of the two steps after the release, the first shows up and the second nothing.
        _host.StepFrames(3);
        _pointer.Release();
        _host.StepFrames(2);

        Assert.Equal(["down held", "held", "held", "up", "-"], probe.Frames);
        Assert.Equal(new Vector2(10f, 20f), Pointer.Current.Position);
    }

    [Fact]
    public void Without_a_pointer_or_an_input_system_nothing_is_ever_pressed()
    {
        // Assigning null removes the pointer, but reading it back still gives a usable object, so
        // callers need no null check.
        Pointer.Current = null!;
        Assert.IsType<NullPointer>(Pointer.Current);
        Assert.False(Pointer.Current.IsPressed || Pointer.Current.WasPressedThisFrame || Pointer.Current.WasReleasedThisFrame);
    }

    [Fact]
    public void Without_a_pointer_of_its_own_the_game_reads_the_input_systems_mouse()
    {
        Pointer.Current = null!;
        var input = new ScriptedInput();
        InputSystem.Install(_host.Engine, input);
        var probe = new GameObject("probe").AddComponent<PointerProbe>();

        input.MoveMouse(30f, 40f);
        input.PressMouse();
        _host.StepFrames(2);
        input.ReleaseMouse();
        _host.Step();

        // The pointer was left unset, so installing the input system is enough for reads to go to
        // its mouse.
        Assert.IsType<MousePointer>(Pointer.Current);
        Assert.Equal(new Vector2(30f, 40f), Pointer.Current.Position);
        Assert.Equal(["down held", "held", "up"], probe.Frames);
    }

    private sealed class PointerProbe : Behaviour
    {
        public List<string> Frames { get; } = [];

        protected override void Update()
        {
            // The parts are added in the fixed order down, held, up, which the expected strings
            // rely on; a dash marks a frame with none of them.
            var p = Pointer.Current;
            var parts = new List<string>();
            if (p.WasPressedThisFrame)
            {
                parts.Add("down");
            }

            if (p.IsPressed)
            {
                parts.Add("held");
            }

            if (p.WasReleasedThisFrame)
            {
                parts.Add("up");
            }

            Frames.Add(parts.Count == 0 ? "-" : string.Join(" ", parts));
        }
    }
}

/*
 * Checks the consent gate on its own: Setup decides whether to hold start-up and show the window,
 * and Accept stores the consent and releases it. The stored flag links the two, since a later
 * Setup reads what Accept saved.
 */
using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Startup;

namespace Clawfall.Tests.Startup;

public sealed class GDPRControllerTests : GameTestBase
{
    [Theory]
    [InlineData(false, false, true, false)]
    [InlineData(true, true, true, false)]
    [InlineData(true, false, true, true)]
    [InlineData(true, false, false, false)]
    public void The_gate_holds_only_when_on_without_saved_consent_and_with_a_window_to_ask_with(bool enabled, bool consentSaved, bool hasWindow, bool holds)
    {
        if (consentSaved)
        {
            Store.Save("FirstShowGDPR", true);
        }

        var window = new GameObject("Consent window");
        window.SetActive(false);
        var gate = new GameObject("Boot").AddComponent<GDPRController>();
        SceneFields.Set(gate, "_enabled", enabled);
        SceneFields.Set(gate, "_windowGdpr", hasWindow ? window : null);
        using var log = new LogCapture();

        gate.Setup();

        Assert.Equal((holds, holds), (gate.IsShow, window.ActiveSelf));
        // One log line is expected just for the missing window; the other rows must stay silent.
        Assert.Equal(enabled && !consentSaved && !hasWindow, log.Lines.Count == 1);
    }

    [Fact]
    public void Accepting_saves_the_consent_hides_the_window_and_a_later_start_passes_the_gate()
    {
        var window = new GameObject("Consent window");
        var gate = new GameObject("Boot").AddComponent<GDPRController>();
        SceneFields.Set(gate, "_enabled", true);
        SceneFields.Set(gate, "_windowGdpr", window);
        gate.Setup();

        gate.Accept();
        Assert.False(gate.IsShow);
        Assert.False(window.ActiveSelf);
        Assert.True(Store.Load("FirstShowGDPR", false));

        gate.Setup();
        Assert.False(gate.IsShow);
    }
}

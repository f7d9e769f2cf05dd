using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Storage;

namespace Clawfall.Startup;

/// <summary>
/// The consent gate of the boot chain: while <see cref="IsShow"/> holds, start-up waits. It shows its consent
/// window until the player accepts, once per install.
/// </summary>
public sealed class GDPRController : Behaviour
{
    private const string _firstShowGdprkey = "FirstShowGDPR";

    private bool _enabled;

    private GameObject? _windowGdpr;

    public bool IsShow { get; set; }

    public void Setup()
    {
        if (!_enabled || SaveStore.Current.LoadBool(_firstShowGdprkey, false))
        {
            return;
        }

        // Holding start-up with nothing on screen to accept would keep the player on the splash for ever.
        if (!_windowGdpr.Exists())
        {
            Log.Warning("The consent gate is on but has no consent window to ask with; start-up goes on.");
            return;
        }

        IsShow = true;
        _windowGdpr.SetActive(true);
    }

    /// <summary>The player gave consent: remembered for good, and start-up goes on.</summary>
    public void Accept()
    {
        SaveStore.Current.Save(_firstShowGdprkey, true);
        SetWindow(false);
        IsShow = false;
    }

    private void SetWindow(bool shown)
    {
        if (_windowGdpr.Exists())
        {
            _windowGdpr.SetActive(shown);
        }
    }
}

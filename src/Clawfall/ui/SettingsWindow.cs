using Clawfall.Platform.Audio;
using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.UI;
using Clawfall.Startup;

namespace Clawfall.UI;

/// <summary>
/// The settings window: rows that switch sound, music and vibration through the window manager, and a close
/// button that returns to the window shown before. Only rows active at set-up are set up.
/// </summary>
public class SettingsWindow : UIWindow
{
#pragma warning disable IDE0044, CS0649
    private Button? _closeButton;
    private AudioClip? _audioClip;
#pragma warning restore IDE0044, CS0649

    [NonSerialized]
    private UIManager? _uiManager;

    // The rows that got the window's handlers, so teardown reaches them even when the window is hidden.
    [NonSerialized]
    private readonly List<SettingsContent> _rows = [];

    public override void Setup(UIManager uiManager)
    {
        _uiManager = uiManager;
        _closeButton?.OnClick.AddListener(ContinueGame);
        SetupContent();
    }

    /// <summary>
    /// Sets up every active row in hierarchy order. A switch starts from the saved switch map; the window's
    /// handlers are added after the row's set-up, so the state a switch reports while being set up is saved by
    /// its row but not applied again. A broken row is reported and skipped, so the rows after it, and the
    /// windows after this one, still work.
    /// </summary>
    public void SetupContent()
    {
        var found = new List<SettingsContent>();
        CollectSwitchedOn(GameObject, found);
        foreach (var row in found)
        {
            var initialState = !row.IsToggle || (_uiManager?.GetSettingsValue(row.Key) ?? false);
            try
            {
                row.Setup(initialState);
            }
            catch (InvalidOperationException e)
            {
                Log.Error($"Settings row '{row.Name}' ({row.Key}): {e.Message}; the row is left out.");
                continue;
            }

            row.OnClick += OnButtonClick;
            row.StateChanged += OnStateChange;
            _rows.Add(row);
        }
    }

    // The level's composition runs while the scene is still waking, before the objects under the installer are
    // marked active in the hierarchy; a look-up by active-in-hierarchy would find no row at all there. "Active"
    // therefore means every object from the window's own down to the row's is switched on.
    private static void CollectSwitchedOn(GameObject root, List<SettingsContent> found)
    {
        if (!root.ActiveSelf)
        {
            return;
        }

        root.GetComponents(found);
        var t = root.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectSwitchedOn(t.GetChild(i).GameObject, found);
        }
    }

    /// <summary>Button rows have no action yet.</summary>
    public void OnButtonClick(string key)
    {
    }

    public void OnStateChange(string key, bool value) => _uiManager?.ChangeSetting(key, value);

    public void ContinueGame()
    {
        SoundManager.Instance?.PlaySound(_audioClip, false, 1f);
        _uiManager?.ShowPreviousWindow();
    }

    public override void Teardown()
    {
        _closeButton?.OnClick.RemoveListener(ContinueGame);
        foreach (var row in _rows)
        {
            row.OnClick -= OnButtonClick;
            row.StateChanged -= OnStateChange;
        }

        _rows.Clear();
    }
}

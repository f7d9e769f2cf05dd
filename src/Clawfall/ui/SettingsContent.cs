using Clawfall.Platform.Engine;
using Clawfall.Platform.Storage;
using Clawfall.Platform.UI;
using Clawfall.UI.UIGame;

namespace Clawfall.UI;

/// <summary>
/// One row of the settings window: an icon, a title, and either an on/off switch or a plain button. A switch
/// row passes each state of its switch on with its key and also saves it under that key.
/// </summary>
public sealed class SettingsContent : Behaviour
{
    public const string NoButtonMessage = "No button assigned";

#pragma warning disable IDE0044, CS0649
    private string _key = string.Empty;
    private Sprite? _iconSprite;
    private string _name = string.Empty;
    private Button? _button;
    private Toggle? _toggle;
    private Image? _icon;
    private Text? _title;
#pragma warning restore IDE0044, CS0649

    public event Action<string, bool>? StateChanged;

    public event Action<string>? OnClick;

    public string Key => _key;

    public bool IsToggle => _toggle.Exists();

    /// <summary>Shows the icon and title and wires the switch (set to <paramref name="initialState"/>) or the button.</summary>
    /// <exception cref="InvalidOperationException">The row has neither a switch nor a button.</exception>
    public void Setup(bool initialState)
    {
        if (_icon.Exists())
        {
            _icon.Sprite = _iconSprite;
        }

        if (_title.Exists())
        {
            _title.Value = _name;
        }

        if (IsToggle)
        {
            _toggle!.StateChanged += OnStateChange;
            _toggle.Setup(initialState);
            return;
        }

        if (_button is null)
        {
            throw new InvalidOperationException(NoButtonMessage);
        }

        _button.OnClick.AddListener(OnButtonClick);
    }

    public void OnButtonClick() => OnClick?.Invoke(_key);

    public void OnStateChange(bool value)
    {
        StateChanged?.Invoke(_key, value);
        SaveStore.Current.Save(_key, value);
    }
}

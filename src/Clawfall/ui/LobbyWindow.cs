using Clawfall.Core;
using Clawfall.Game;
using Clawfall.Platform.Engine;
using Clawfall.Platform.UI;

namespace Clawfall.UI;

/// <summary>The start window: shows the coin total while the level waits for the tap that starts play.</summary>
public class LobbyWindow : UIWindow
{
    private Text? _coins;

    [NonSerialized]
    private ICoinsChanger? _coinsChanger;

    protected UIManager? Manager { get; private set; }

    /// <summary>The wallet whose total the window shows; only the first one given is kept.</summary>
    public ICoinsChanger CoinsChanger
    {
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_coinsChanger is not null)
            {
                return;
            }

            _coinsChanger = value;
            _coinsChanger.OnCoinsChanged += UpdateCoinsText;
        }
    }

    public override void Setup(UIManager uiManager) => Manager = uiManager;

    public void UpdateCoinsText(int value)
    {
        if (_coins.Exists())
        {
            _coins.Value = value.FormatNumber();
        }
    }

    /// <summary>Removes the start screen's own handlers once play has started.</summary>
    public virtual void Unsubscribe()
    {
        if (_coinsChanger is not null)
        {
            _coinsChanger.OnCoinsChanged -= UpdateCoinsText;
        }
    }

    public override void Teardown() => Unsubscribe();
}

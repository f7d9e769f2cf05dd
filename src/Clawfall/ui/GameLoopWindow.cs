using Clawfall.Core;
using Clawfall.Game;
using Clawfall.Platform.Engine;
using Clawfall.Platform.UI;

namespace Clawfall.UI;

/// <summary>The play screen: shows the coin total while the machine plays.</summary>
public class GameLoopWindow : UIWindow
{
    private Text? _coins;

    [NonSerialized]
    private ICoinsEvent? _coinsEvent;

    protected UIManager? Manager { get; private set; }

    /// <summary>The wallet whose total the screen shows; only the first one given is kept.</summary>
    public ICoinsChanger CoinsChanger
    {
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_coinsEvent is not null)
            {
                return;
            }

            _coinsEvent = value;
            _coinsEvent.OnCoinsChanged += UpdateCoinsText;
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

    public override void Teardown()
    {
        if (_coinsEvent is not null)
        {
            _coinsEvent.OnCoinsChanged -= UpdateCoinsText;
        }
    }
}

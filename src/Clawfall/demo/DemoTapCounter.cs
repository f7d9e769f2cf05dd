using System.Globalization;

using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.UI;

namespace Clawfall.Demo;

/// <summary>
/// The demo canvas's tap counter: each click of its button adds one to the count text and the radial gauge,
/// and writes one log line, so the window test can check a click both on screen and in the log.
/// </summary>
public sealed class DemoTapCounter : Behaviour
{
    private Button? _button;
    private Text? _count;
    private Image? _gauge;

    [NonSerialized]
    private int _taps;

    public int Taps => _taps;

    protected override void Awake()
    {
        _button?.OnClick.AddListener(Tap);
        Show();
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(Tap);

    private void Tap()
    {
        _taps++;
        Show();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Demo button tapped: {_taps}"));
    }

    private void Show()
    {
        if (_count is not null)
        {
            _count.Value = string.Create(CultureInfo.InvariantCulture, $"Taps: {_taps}");
        }

        if (_gauge is not null)
        {
            _gauge.FillAmount = ((_taps % 8) + 1) / 8f;
        }
    }
}

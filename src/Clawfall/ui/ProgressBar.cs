using Clawfall.Platform.Engine;
using Clawfall.Platform.UI;

namespace Clawfall.UI;

/// <summary>Drives the fill of a filled (or sliced and filled) image; the image keeps the value within 0 to 1.</summary>
public sealed class ProgressBar : Behaviour
{
    private Image? _progressLine;

    public void ChangeValue(float value)
    {
        if (_progressLine is not null)
        {
            _progressLine.FillAmount = value;
        }
    }
}

using Clawfall.Platform.Engine;

namespace Clawfall.Machine;

/// <summary>On each claw model, next to its animator: the "Close" clip's event calls it the moment the jaws shut.</summary>
public sealed class CloseReport : Behaviour
{
    [NonSerialized]
    private Claw? _claw;

    public void CloseEvent()
    {
        _claw ??= GetComponentInParent<Claw>();
        _claw?.Grab();
    }

    protected override void Start() => _claw = GetComponentInParent<Claw>();
}

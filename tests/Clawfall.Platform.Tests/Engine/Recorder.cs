using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Tests.Engine;

/// <summary>A behaviour that writes every lifecycle call it receives into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    [NonSerialized]
    public List<string>? Journal;

    public string Tag = "r";

    private void Note(string what) => Journal?.Add($"{Tag}.{what}");

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void FixedUpdate() => Note("FixedUpdate");

    protected internal override void Update() => Note("Update");

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}

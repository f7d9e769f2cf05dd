/*
 * Writes entries such as "a.Update", made of Tag and callback name, to a list that several
 * recorders can share, so their calls can be compared in order. Set Journal before adding the
 * component, or Awake and OnEnable are lost.
 */
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Tests.Engine;

/// <summary>A behaviour that writes every lifecycle call it receives into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    [NonSerialized]
    public List<string>? Journal;

    public string Tag = "r";

    /// <summary>
    /// Drops the entry while Journal is null.
    /// </summary>
    private void Note(string what) => Journal?.Add($"{Tag}.{what}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void Update() => Note("Update");

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");
}

namespace Clawfall.Platform.Rendering;

/// <summary>The states an animator can play by name, and the one it starts in. A shared asset.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);

    public AnimatorController(string name = "Animator") => Name = name;

    public string Name { get; }

    /// <summary>The state played when the animator is first enabled; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyCollection<AnimatorState> States => _states.Values;

    public AnimatorController AddState(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _states[state.Name] = state;
        DefaultState ??= state.Name;
        return this;
    }

    public bool TryGetState(string name, out AnimatorState state) => _states.TryGetValue(name, out state!);
}

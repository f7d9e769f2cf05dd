using System.Numerics;

using Clawfall.Game;
using Clawfall.Platform.Audio;
using Clawfall.Platform.Engine;
using Clawfall.Platform.UI;
using Clawfall.Startup;
using Clawfall.UI;

namespace Clawfall.Tests.UI;

/// <summary>
/// A level's canvas built in code: add windows and their widgets, then <see cref="BuildManager"/> sets them up
/// the way the composition root does. The manager's services write into <see cref="Journal"/>.
/// </summary>
public abstract class WindowTestBase : UiGameTestBase
{
    protected WindowTestBase()
    {
        Settings.LoadSettings();
        Canvas = NewCanvas();
        Host.FrameDelta = 0.05f;
    }

    protected List<string> Journal { get; } = [];

    protected TestStateHolder State { get; } = new();

    protected GameSettings Settings { get; } = new();

    protected PlayerInput PlayerInput { get; } = new();

    protected Canvas Canvas { get; }

    protected UIManager Manager { get; private set; } = null!;

    protected JournalUiServices Services { get; private set; } = null!;

    /// <summary>Sets the sound service up with every switch on, so the windows' clicks can be heard.</summary>
    protected static void SoundsOn() =>
        SoundManager.Instance!.Setup(new Dictionary<string, bool> { ["OnSounds"] = true, ["OnMusic"] = true, ["OnVibration"] = true });

    protected static AudioClip NewClip(string name) => new(name, new float[AudioClip.DefaultSampleRate]);

    /// <summary>The names of the effects playing now.</summary>
    protected static IEnumerable<string> PlayingClips() =>
        SoundManager.Instance!.Component?.ActiveAudioSources.Where(s => s.IsPlaying).Select(s => s.Clip?.Name ?? "?") ?? [];

    protected UIManager BuildManager()
    {
        Services = new JournalUiServices(Journal);
        Manager = new UIManager(State, Canvas, PlayerInput, Settings, Services);
        return Manager;
    }

    protected T AddWindow<T>(string name, Transform? parent = null)
        where T : UIWindow, new() =>
        NewElement(parent ?? Canvas.Transform, name, Vector2.Zero, new Vector2(1080f, 1920f)).AddComponent<T>();

    protected static Button NewButton(Component owner, string name)
    {
        var go = NewElement(owner.Transform, name, Vector2.Zero, new Vector2(200f, 100f));
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    protected static Text NewText(Component owner, string name)
    {
        var go = NewElement(owner.Transform, name, Vector2.Zero, new Vector2(400f, 100f));
        return go.AddComponent<Text>();
    }
}

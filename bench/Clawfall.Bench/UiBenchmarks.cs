using System.Numerics;
using BenchmarkDotNet.Attributes;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Input;
using Clawfall.Platform.UI;
using Clawfall.Startup;

namespace Clawfall.Bench;

/// <summary>
/// The UI's per-frame work on a canvas of 200 widgets (40 rows of a sliced panel, an icon, a filled bar, a
/// label and a button): layout and draw preparation when nothing moved, after a window resize (every
/// rectangle and every text laid out again), with tweened widgets moving; and input dispatch (sampling,
/// actions of the game's input map, pointer routing with a click).
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private const int Rows = 40;

    private readonly List<RectTransform> _moving = [];
    private readonly List<Image> _bars = [];
    private HeadlessHost _host = null!;
    private ScreenSize _screen = null!;
    private ScriptedInput _script = null!;
    private InputSystem _input = null!;
    private UiSystem _ui = null!;
    private PlayerInput _playerInput = null!;
    private int _frame;
    private int _clicks;
    private int _touches;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1f / 60f);
        _screen = new ScreenSize(1080, 1920);
        _host.Engine.AddSystem(_screen);
        _script = new ScriptedInput();
        _input = InputSystem.Install(_host.Engine, _script);
        _ui = UiSystem.Install(_host.Engine);
        _playerInput = new PlayerInput();
        _playerInput.Player.Touch.Performed += _ => _touches++;
        _playerInput.Enable();

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var panel = SpriteFactory.RoundedPanel;
        var circle = SpriteFactory.Circle;
        for (var i = 0; i < Rows; i++)
        {
            var row = Element(canvas.Transform, $"Row {i}", new Vector2(0f, 900f - (i * 45f)), new Vector2(-40f, 40f));
            row.AnchorMin = new Vector2(0f, 0.5f);
            row.AnchorMax = new Vector2(1f, 0.5f);
            var background = row.GameObject.AddComponent<Image>();
            background.Sprite = panel;
            background.Type = ImageType.Sliced;

            var icon = Element(row.Transform, "Icon", new Vector2(-450f, 0f), new Vector2(36f, 36f));
            icon.GameObject.AddComponent<Image>().Sprite = circle;
            _moving.Add(icon);

            var bar = Element(row.Transform, "Bar", new Vector2(-200f, 0f), new Vector2(300f, 20f)).GameObject.AddComponent<Image>();
            bar.Sprite = panel;
            bar.Type = ImageType.Sliced;
            bar.FillAmount = 0.5f;
            _bars.Add(bar);

            var label = Element(row.Transform, "Label", new Vector2(150f, 0f), new Vector2(300f, 40f)).GameObject.AddComponent<Text>();
            label.FontSize = 30f;
            label.Value = $"Level {i} claw: merge two";

            var button = Element(row.Transform, "Button", new Vector2(420f, 0f), new Vector2(120f, 36f)).GameObject.AddComponent<Image>();
            button.Sprite = panel;
            button.Type = ImageType.Sliced;
            button.GameObject.AddComponent<Button>().OnClick.AddListener(() => _clicks++);
        }

        _host.StepFrames(3);
        _ui.Prepare();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A quiet frame: every rectangle is clean, the commands are built again.</summary>
    [Benchmark]
    public int PrepareQuiet()
    {
        _ui.Prepare();
        return _ui.DrawList.Count;
    }

    /// <summary>The window changed size: every rectangle and every text line is computed again.</summary>
    [Benchmark]
    public int PrepareAfterResize()
    {
        _frame++;
        _screen.Set((_frame & 1) == 0 ? 1080 : 720, (_frame & 1) == 0 ? 1920 : 1280);
        _ui.Prepare();
        return _ui.DrawList.Count;
    }

    /// <summary>Forty icons moved and forty bars refilled, as tweens do, then the frame prepared.</summary>
    [Benchmark]
    public int PrepareWithMovingWidgets()
    {
        _frame++;
        var offset = (_frame & 15) * 2f;
        foreach (var rt in _moving)
        {
            rt.AnchoredPosition = new Vector2(-450f + offset, 0f);
        }

        foreach (var bar in _bars)
        {
            bar.FillAmount = (_frame & 31) / 31f;
        }

        _ui.Prepare();
        return _ui.DrawList.Count;
    }

    /// <summary>
    /// One frame's input: the mouse moves over a button and alternately presses or releases it; the input
    /// map's actions are evaluated and the pointer routed (a click every other frame).
    /// </summary>
    [Benchmark]
    public int InputDispatch()
    {
        _frame++;
        var row = _frame % Rows;
        _script.MoveMouse(new Vector2(960f, 1860f - (row * 45f)));
        if ((_frame & 1) == 0)
        {
            _script.PressMouse();
        }
        else
        {
            _script.ReleaseMouse();
        }

        _input.Update();
        _ui.Collect();
        _ui.Events.Process(_input);
        return _clicks + _touches;
    }

    private static RectTransform Element(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }
}

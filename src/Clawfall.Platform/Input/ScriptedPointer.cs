using System.Numerics;

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Input;

/// <summary>
/// A pointer driven by a test. A press or release asked for between frames shows as "this frame" during
/// the next frame the engine runs, like a real button polled at the start of a frame.
/// </summary>
public sealed class ScriptedPointer : IPointer
{
    private readonly Func<int> _frame;
    private int _pressedFrame = -1;
    private int _releasedFrame = -1;

    /// <summary>Frames are counted by the running engine.</summary>
    public ScriptedPointer()
        : this(static () => GameEngine.HasCurrent ? GameEngine.Current.Clock.FrameCount : 0)
    {
    }

    public ScriptedPointer(Func<int> frameCounter)
    {
        ArgumentNullException.ThrowIfNull(frameCounter);
        _frame = frameCounter;
    }

    public Vector2 Position { get; set; }

    public bool IsPressed { get; private set; }

    public bool WasPressedThisFrame => _frame() == _pressedFrame;

    public bool WasReleasedThisFrame => _frame() == _releasedFrame;

    public void Press()
    {
        if (!IsPressed)
        {
            IsPressed = true;
            _pressedFrame = _frame() + 1;
        }
    }

    public void Press(Vector2 position)
    {
        Position = position;
        Press();
    }

    public void Release()
    {
        if (IsPressed)
        {
            IsPressed = false;
            _releasedFrame = _frame() + 1;
        }
    }
}

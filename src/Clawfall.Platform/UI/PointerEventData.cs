using System.Numerics;

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.UI;

/// <summary>
/// What a pointer handler is told. One instance per pointer, reused for every event, so handlers must copy
/// what they want to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse (which also stands for the primary touch).</summary>
    public int PointerId { get; internal set; } = -1;

    /// <summary>Screen pixels, origin bottom left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The top-most graphic's object under the pointer at this event.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that received the press (its down or click handler), until the release.</summary>
    public GameObject? PointerPress { get; internal set; }

    public GameObject? PointerDrag { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>A handler sets this to stop the event from reaching further handlers of the same object.</summary>
    public bool Used { get; set; }
}

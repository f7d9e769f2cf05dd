namespace Clawfall.Platform.Input;

internal enum CompositeKind
{
    None,

    /// <summary>"2DVector" (or "Dpad"): parts up, down, left, right; the result is normalised.</summary>
    Vector2D,

    /// <summary>"1DAxis" (or "Axis"): parts negative and positive.</summary>
    Axis1D,
}

/*
 * Holds either a plain binding's controls or a composite's parts, and computes a composite's value
 * from the magnitudes of its controls. Each constructor leaves the other array empty, so Contains
 * can search both without asking which kind it has.
 */
using System.Numerics;

namespace Clawfall.Platform.Input;

/// <summary>A binding turned into controls at enable time: one path's controls, or a composite's parts.</summary>
internal sealed class ResolvedBinding
{
    /// <summary>
    /// Indexes into Parts. Axis1D uses Negative and Positive, other composites the four directions,
    /// so the two sets may share numbers.
    /// </summary>
    public const int Up = 0;
    public const int Down = 1;
    public const int Left = 2;
    public const int Right = 3;
    public const int Negative = 0;
    public const int Positive = 1;

    public ResolvedBinding(InputControl[] controls)
    {
        Controls = controls;
        Parts = [];
    }

    public ResolvedBinding(CompositeKind composite, InputControl[][] parts)
    {
        Composite = composite;
        Parts = parts;
        Controls = [];
    }

    public CompositeKind Composite { get; }

    public InputControl[] Controls { get; }

    public InputControl[][] Parts { get; }

    public bool Contains(InputControl control)
    {
        foreach (var part in Parts)
        {
            if (Array.IndexOf(part, control) >= 0)
            {
                return true;
            }
        }

        return Array.IndexOf(Controls, control) >= 0;
    }

    /// <summary>
    /// The driver is taken from the last part read that has a non-zero magnitude: with Right and Up
    /// held it is Up's control. It is null when all are at rest.
    /// </summary>
    public Vector2 CompositeValue(out InputControl? driver)
    {
        driver = null;
        if (Composite == CompositeKind.Axis1D)
        {
            var x = Part(Positive, ref driver) - Part(Negative, ref driver);
            return new Vector2(x, 0f);
        }

        var v = new Vector2(Part(Right, ref driver) - Part(Left, ref driver), Part(Up, ref driver) - Part(Down, ref driver));
        var length = v.Length();
        // Keeps diagonals no faster than straight moves: (1, 1) becomes about (0.707, 0.707),
        // while shorter vectors keep their length.
        return length > 1f ? v / length : v;
    }

    private float Part(int index, ref InputControl? driver)
    {
        var best = 0f;
        foreach (var c in Parts[index])
        {
            var m = c.Magnitude;
            // The strict comparison lets the first of equal controls win and leaves the driver
            // alone when the part is at rest.
            if (m > best)
            {
                best = m;
                driver = c;
            }
        }

        return best;
    }
}

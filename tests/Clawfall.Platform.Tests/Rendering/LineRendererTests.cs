/*
 * Checks that a line renderer keeps its points in step with its count, and logs bad input instead
 * of throwing. The host field stands before the line because field initialisers run in order and
 * the line's object is created in one.
 */
using System.Numerics;

using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;

namespace Clawfall.Platform.Tests.Rendering;

public sealed class LineRendererTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LineRenderer _line = new GameObject("line").AddComponent<LineRenderer>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Points_are_set_up_to_the_count_and_a_longer_line_starts_its_new_points_at_the_origin()
    {
        _line.PositionCount = 2;
        _line.SetPositions([new Vector3(1f), new Vector3(2f), new Vector3(3f)]);
        Assert.Equal([new Vector3(1f), new Vector3(2f)], _line.Positions.ToArray());

        // Shrinking drops the second point for good, so growing again must not bring (2, 2, 2)
        // back.
        _line.PositionCount = 1;
        _line.PositionCount = 3;
        Assert.Equal([new Vector3(1f), Vector3.Zero, Vector3.Zero], _line.Positions.ToArray());
    }

    [Fact]
    public void Bad_indices_and_counts_are_reported_and_change_nothing()
    {
        using var log = new LogCapture();
        _line.PositionCount = 2;
        _line.SetPosition(2, Vector3.One);
        // A negative count leaves zero points; with index 2, one past the last valid one, that
        // makes two log lines.
        _line.PositionCount = -1;

        Assert.Equal(0, _line.PositionCount);
        Assert.Equal(2, log.Lines.Count);
    }
}

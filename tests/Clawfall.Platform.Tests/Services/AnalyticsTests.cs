/*
 * Checks that analytics events reach a file as JSON lines, that an unwritable file does not stop
 * the caller, and that haptic taps count only while enabled. Each test has its own temporary
 * folder, removed in Dispose. The Analytics sink and the Haptics counter are static, so tests set
 * or reset them before use.
 */
using System.Text.Json;

using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Services;

namespace Clawfall.Platform.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "clawfall-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The haptics test creates no folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Events_are_appended_as_one_json_object_a_line_in_order()
    {
        // The sub folder does not exist yet, so the sink has to create it.
        var path = Path.Combine(_dir, "sub", "analytics.jsonl");
        var sink = new JsonLinesAnalytics(path);
        Analytics.Sink = sink;

        Analytics.MainMenuLoaded();
        Analytics.LevelStarted(3);
        Analytics.GameplayStarted();
        Analytics.LevelCompleted();

        var lines = File.ReadAllLines(path);
        Assert.Equal(4, lines.Length);
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(
            ["main_menu_loaded", "level_started", "gameplay_started", "level_completed"],
            docs.Select(d => d.GetProperty("event").GetString()));
        Assert.Equal(3, docs[1].GetProperty("level").GetInt32());
        // An event without a level leaves the property out instead of writing null.
        Assert.False(docs[0].TryGetProperty("level", out _));
        Assert.All(docs, d => Assert.True(DateTimeOffset.TryParse(d.GetProperty("time").GetString(), out _)));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        Directory.CreateDirectory(_dir);
        var blocked = Path.Combine(_dir, "is-a-folder");
        // A folder at the target path makes the write fail without any change to permissions.
        Directory.CreateDirectory(blocked);
        using var log = new LogCapture();
        var sink = new JsonLinesAnalytics(blocked);

        sink.Record("a", null);
        sink.Record("b", 1);

        Assert.Single(log.Lines, l => l.Message.Contains("cannot be written", StringComparison.Ordinal));
    }

    [Fact]
    public void Haptics_count_light_taps_only_while_enabled()
    {
        Haptics.Reset();
        Haptics.LightImpact();
        Haptics.Enabled = false;
        Haptics.LightImpact();

        Assert.Equal(1, Haptics.LightTapCount);
        Haptics.Reset();
    }
}

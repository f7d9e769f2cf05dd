/*
 * Checks that a FileSaveStore built without a log callback reports to the engine log, with lost
 * data as an error and a wrongly typed load as a warning.
 */
using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Storage;

namespace Clawfall.Platform.Tests.Storage;

public sealed class SaveStoreEngineLogTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Without_a_sink_of_their_own_the_stores_report_to_the_engine_log_by_severity()
    {
        using LogCapture capture = new();
        // Both the file and its backup are unreadable, so there is nothing to recover from.
        File.WriteAllText(_folder.File("save.json"), "torn");
        File.WriteAllText(_folder.File("save.json.bak"), "torn too");

        FileSaveStore file = new(_folder.Path);
        file.Save("CointsValueKey", "800");
        // The stored "800" is a text and is not parsed into a number.
        file.LoadInt("CointsValueKey");

        Assert.Collection(
            capture.Lines,
            line => Assert.Equal((LogLevel.Error, true), (line.Level, line.Message.Contains("starting with an empty store", StringComparison.Ordinal))),
            line => Assert.Equal((LogLevel.Warning, true), (line.Level, line.Message.Contains("\"CointsValueKey\" holds a text", StringComparison.Ordinal))));
    }
}

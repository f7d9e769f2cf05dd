/*
 * Checks how FileSaveStore puts its values on disk: when they reach the file, what the backup
 * holds, what a failed write leaves behind and how the text is laid out. xUnit builds a new
 * instance for each test, so a test has a folder and a log of its own. Open makes a fresh store
 * over that folder, which stands for a restart: a value read through a second Open came from disk
 * and not from the first store's memory.
 */
using Clawfall.Platform.Storage;

namespace Clawfall.Platform.Tests.Storage;

public sealed class FileSaveStoreWriteTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = [];

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_save_is_on_disk_when_it_returns()
    {
        FileSaveStore game = Open();

        game.Save("CointsValueKey", 800);
        Assert.Equal(800, Open().LoadInt("CointsValueKey"));

        game.Save("CointsValueKey", 950);
        // Deleting an absent key must neither disturb the saved 950 nor log a line.
        game.Delete("Missing");
        Assert.Equal(950, Open().LoadInt("CointsValueKey"));

        // The exact list also shows that no temporary file stays behind.
        Assert.Equal(["save.json", "save.json.bak"], _folder.Files());
        Assert.Empty(_log);
    }

    [Fact]
    public void The_backup_holds_the_file_as_it_was_before_the_last_save()
    {
        FileSaveStore game = Open();
        game.Save("CointsValueKey", 800);
        game.Save("CointsValueKey", 950);
        // With the main file gone only the backup is left, and the save of 950 must have left the
        // older 800 there.
        File.Delete(game.FilePath);

        Assert.Equal(800, Open().LoadInt("CointsValueKey"));
    }

    [Fact]
    public void The_store_writes_into_a_data_folder_that_does_not_exist_yet()
    {
        string folder = _folder.File("nested/deeper");

        new FileSaveStore(folder, _log.Add).Save("CointsValueKey", 1);

        Assert.Equal(1, new FileSaveStore(folder, _log.Add).LoadInt("CointsValueKey"));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_failed_write_keeps_the_values_in_memory_and_the_next_save_writes_them_all()
    {
        // A file where the data folder should be makes every write fail.
        string folder = _folder.File("blocked");
        File.WriteAllText(folder, "not a folder");
        FileSaveStore game = new(folder, _log.Add);
        // Drops whatever the constructor logged, so that the count below covers only the save.
        _log.Clear();

        game.Save("CointsValueKey", 800);

        Assert.Contains("could not write", Assert.Single(_log), StringComparison.Ordinal);
        Assert.Equal(800, game.LoadInt("CointsValueKey"));

        File.Delete(folder);
        // The value equals the one already in memory, so a store that skipped unchanged values
        // would write nothing and fail here.
        game.Save("CointsValueKey", 800);

        Assert.Equal(800, new FileSaveStore(folder, _log.Add).LoadInt("CointsValueKey"));
    }

    [Fact]
    public void A_value_as_deep_as_the_serializer_allows_does_not_make_the_file_unreadable()
    {
        Nest deep = new();
        // Adds 62 wrappers around the first object, 63 in all. In the file they sit inside the
        // root and the payload object, which makes 65 levels.
        for (int depth = 1; depth < 63; depth++)
        {
            deep = new Nest { Inner = deep };
        }

        Open().Save("Deep", deep);
        // This second store has to read the deep file before it writes, or "Deep" would be lost.
        Open().Save("CointsValueKey", 800);

        FileSaveStore reopened = Open();

        Assert.Empty(_log);
        Assert.True(reopened.Exists("Deep"));
        Assert.Equal(800, reopened.LoadInt("CointsValueKey"));
    }

    [Fact]
    public void The_file_is_readable_json_with_a_version_and_a_checksum()
    {
        FileSaveStore game = Open();
        game.Save("CointsValueKey", 800);
        game.Save("ListName", new List<string> { "Bear" });

        string text = File.ReadAllText(game.FilePath);

        Assert.StartsWith("{\n  \"format\": 1,\n  \"payload\": {\n", text, StringComparison.Ordinal);
        Assert.Contains("\"CointsValueKey\": 800,\n", text, StringComparison.Ordinal);
        Assert.Contains("\"ListName\": [\"Bear\"]\n", text, StringComparison.Ordinal);
        // In .NET the $ also matches before one final line feed, so the text may end with or
        // without it.
        Assert.Matches("\"checksum\": \"sha256:[0-9a-f]{64}\"\n}$", text);
    }

    [Fact]
    public void The_data_folder_comes_from_the_environment_when_none_is_given()
    {
        // The variable belongs to the whole process, so the finally block puts the old value back;
        // null removes it again.
        string? before = Environment.GetEnvironmentVariable(DataFolder.OverrideVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, _folder.Path);

            FileSaveStore store = new(log: _log.Add);

            Assert.Equal(_folder.File(FileSaveStore.FileName), store.FilePath);
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, before);
        }
    }

    private FileSaveStore Open() => new(_folder.Path, _log.Add);

    public sealed class Nest
    {
        public Nest? Inner { get; set; }
    }
}

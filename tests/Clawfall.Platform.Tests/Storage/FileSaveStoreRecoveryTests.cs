/*
 * Checks what FileSaveStore does on opening when save.json or its backup is missing or damaged. A
 * recovery test writes sound files with WriteThreeSaves, spoils them, opens a new store on the
 * same folder, then looks at the loaded values, the files left behind and the log. All stores of a
 * test write to the same _log, which must be empty before the damage so that the single line found
 * afterwards belongs to the recovery. Unusable files are moved aside with their bytes intact.
 */
using System.Text;

using Clawfall.Platform.Storage;

namespace Clawfall.Platform.Tests.Storage;

public sealed class FileSaveStoreRecoveryTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = [];

    /// <summary>Ways a save file turns bad: each takes the good file's bytes and returns the damaged ones.</summary>
    public static TheoryData<string> Damages() =>
    [
        "empty",
        "cut in half",
        "last byte missing",
        "cut before the checksum",
        "zeros",
        "random bytes",
        "another JSON document",
        "a changed digit",
        "a newer format version",
        "no checksum",
    ];

    private string MainPath => _folder.File(FileSaveStore.FileName);

    private string BackupPath => _folder.File(FileSaveStore.FileName + ".bak");

    public void Dispose() => _folder.Dispose();

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_bad_main_file_loads_the_backup_and_is_kept_aside(string damage)
    {
        WriteThreeSaves();
        byte[] backup = File.ReadAllBytes(BackupPath);
        byte[] bad = Damage(damage, File.ReadAllBytes(MainPath));
        File.WriteAllBytes(MainPath, bad);

        FileSaveStore store = Open();

        // 800 is the value before the last save. The main file held 900, so this shows which file
        // was loaded.
        Assert.Equal(800, store.LoadInt("CointsValueKey"));
        Assert.Equal(["Bear"], store.Load("ListName", new List<string>()));
        string line = Assert.Single(_log);
        Assert.Contains(MainPath + " is unusable", line, StringComparison.Ordinal);
        Assert.Contains("loaded the backup save.json.bak (2 keys)", line, StringComparison.Ordinal);
        Assert.Equal(bad, File.ReadAllBytes(_folder.File(KeptAside("save.json.corrupt-*"))));
        Assert.Equal(backup, File.ReadAllBytes(BackupPath));
        // The bad file was moved, not copied, and opening alone does not write a new main file;
        // that waits for the next save.
        Assert.False(File.Exists(MainPath));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_bad_main_file_without_a_backup_gives_an_empty_store(string damage)
    {
        WriteThreeSaves();
        File.Delete(BackupPath);
        byte[] bad = Damage(damage, File.ReadAllBytes(MainPath));
        File.WriteAllBytes(MainPath, bad);

        FileSaveStore store = Open();

        Assert.False(store.Exists("CointsValueKey"));
        Assert.Contains("there is no backup, starting with an empty store", Assert.Single(_log), StringComparison.Ordinal);
        Assert.Equal(bad, File.ReadAllBytes(_folder.File(KeptAside("save.json.corrupt-*"))));
    }

    /// <summary>
    /// Pairs differing and equal kinds of damage, so that neither file can stand in for the other.
    /// </summary>
    [Theory]
    [InlineData("cut in half", "zeros")]
    [InlineData("a changed digit", "a changed digit")]
    [InlineData("random bytes", "empty")]
    public void Bad_main_and_backup_files_give_an_empty_store_and_both_are_kept(string mainDamage, string backupDamage)
    {
        WriteThreeSaves();
        byte[] badMain = Damage(mainDamage, File.ReadAllBytes(MainPath));
        byte[] badBackup = Damage(backupDamage, File.ReadAllBytes(BackupPath));
        File.WriteAllBytes(MainPath, badMain);
        File.WriteAllBytes(BackupPath, badBackup);

        FileSaveStore store = Open();

        Assert.False(store.Exists("CointsValueKey"));
        Assert.Contains("and so is its backup", Assert.Single(_log), StringComparison.Ordinal);
        Assert.Equal(badMain, File.ReadAllBytes(_folder.File(KeptAside("save.json.corrupt-*"))));
        // The pattern for the main file does not match names that begin with save.json.bak, so
        // each lookup finds just its own file.
        Assert.Equal(badBackup, File.ReadAllBytes(_folder.File(KeptAside("save.json.bak.corrupt-*"))));
    }

    [Fact]
    public void A_missing_main_file_loads_the_backup()
    {
        WriteThreeSaves();
        File.Delete(MainPath);

        FileSaveStore store = Open();

        Assert.Equal(800, store.LoadInt("CointsValueKey"));
        Assert.Contains("is missing; loaded the backup", Assert.Single(_log), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_main_file_and_a_bad_backup_give_an_empty_store_and_the_backup_is_kept()
    {
        WriteThreeSaves();
        File.Delete(MainPath);
        // The text stops inside a key name, so it cannot be parsed as JSON.
        File.WriteAllText(BackupPath, "{\"format\": 1, \"pay");

        FileSaveStore store = Open();

        Assert.False(store.Exists("CointsValueKey"));
        Assert.Contains("is missing and its backup save.json.bak is unusable", Assert.Single(_log), StringComparison.Ordinal);
        // The call is itself the check: it fails unless exactly one file matches. The name it
        // returns is not needed here.
        KeptAside("save.json.bak.corrupt-*");
    }

    [Fact]
    public void After_a_recovery_the_next_save_writes_a_sound_file_with_the_recovered_keys()
    {
        WriteThreeSaves();
        File.WriteAllBytes(MainPath, Damage("cut in half", File.ReadAllBytes(MainPath)));
        Open().Save("Name", "Teddy");
        // The recovery wrote its own line, which has to go before the reopening can be shown to be
        // silent.
        _log.Clear();

        FileSaveStore reopened = Open();

        Assert.Empty(_log);
        // The recovered value is 800; the 900 was lost with the damaged main file and the later
        // save does not bring it back.
        Assert.Equal(800, reopened.LoadInt("CointsValueKey"));
        Assert.Equal(["Bear"], reopened.Load("ListName", new List<string>()));
        Assert.Equal("Teddy", reopened.LoadString("Name"));
    }

    [Fact]
    public void A_second_recovery_on_the_same_second_does_not_overwrite_the_first_kept_file()
    {
        WriteThreeSaves();
        File.WriteAllText(MainPath, "first");
        // This moves the bad main file aside and leaves the backup, so a second bad file can be
        // put in its place. The two openings follow at once, so a name made from the time alone
        // could clash.
        Open();
        File.WriteAllText(MainPath, "second");
        Open();

        string[] kept = _folder.Files("save.json.corrupt-*");

        Assert.Equal(2, kept.Length);
        // Sorted by content, because the order of the file names does not matter here.
        Assert.Equal(["first", "second"], kept.Select(name => File.ReadAllText(_folder.File(name))).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_first_run_starts_empty_without_a_word()
    {
        FileSaveStore store = Open();

        Assert.False(store.Exists("CointsValueKey"));
        Assert.Empty(_log);
        // Opening an empty folder creates no file.
        Assert.Empty(_folder.Files());
    }

    /// <summary>
    /// Builds the damaged bytes from the good file, which is why the test data carries only names.
    /// Character positions in the text are used as byte positions, which holds only while the file
    /// is plain ASCII up to that point.
    /// </summary>
    private static byte[] Damage(string damage, byte[] good)
    {
        string text = Encoding.UTF8.GetString(good);
        // Zeros and random bytes keep the good length, so size alone cannot give them away. A
        // changed digit leaves well-formed JSON that only the checksum can catch. Dropping the
        // checksum cuts at the last comma and closes the object again, which relies on the
        // checksum being the last entry.
        return damage switch
        {
            "empty" => [],
            "cut in half" => good[..(good.Length / 2)],
            "last byte missing" => good[..^1],
            "cut before the checksum" => good[..text.IndexOf("\"checksum\"", StringComparison.Ordinal)],
            "zeros" => new byte[good.Length],
            "random bytes" => RandomBytes(good.Length),
            "another JSON document" => "[1, 2, 3]"u8.ToArray(),
            "a changed digit" => ChangeDigit(good, text),
            "a newer format version" => Replace(text, "\"format\": 1", "\"format\": 2"),
            "no checksum" => Encoding.UTF8.GetBytes(text[..text.LastIndexOf(',')] + "\n}"),
            _ => throw new ArgumentOutOfRangeException(nameof(damage), damage, null),
        };
    }

    private static byte[] ChangeDigit(byte[] good, string text)
    {
        const string coins = "\"CointsValueKey\": ";
        int at = text.IndexOf(coins, StringComparison.Ordinal) + coins.Length;
        // Guards the layout this edit relies on: if the key or its spacing changed, the position
        // would be wrong.
        Assert.True(char.IsAsciiDigit(text[at]));
        byte[] changed = (byte[])good.Clone();
        // A leading 1 becomes 2 and any other digit becomes 1, so the byte always changes: 900
        // turns into 100.
        changed[at] = (byte)(text[at] == '1' ? '2' : '1');
        return changed;
    }

    private static byte[] Replace(string text, string from, string to)
    {
        // string.Replace returns the text unchanged when nothing matches, which would leave the
        // file sound and the test without any damage.
        Assert.Contains(from, text, StringComparison.Ordinal);
        return Encoding.UTF8.GetBytes(text.Replace(from, to, StringComparison.Ordinal));
    }

    private static byte[] RandomBytes(int length)
    {
        byte[] bytes = new byte[length];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(1234).NextBytes(bytes);
        return bytes;
    }

    /// <summary>Leaves the backup holding {800, ["Bear"]} and the main file {900, ["Bear"]}.</summary>
    private void WriteThreeSaves()
    {
        FileSaveStore store = Open();
        // A save turns the previous main file into the backup. The third one therefore leaves the
        // state after the second, 800 with the list, in the backup and puts 900 in the main file.
        store.Save("CointsValueKey", 800);
        store.Save("ListName", new List<string> { "Bear" });
        store.Save("CointsValueKey", 900);
        Assert.Empty(_log);
    }

    /// <summary>
    /// Each call builds a new store that has to read the folder again, as a restart of the game
    /// would.
    /// </summary>
    private FileSaveStore Open() => new(_folder.Path, _log.Add);

    /// <summary>
    /// Fails on none as well as on several matches, and returns the bare name, which callers turn
    /// into a path with _folder.File.
    /// </summary>
    private string KeptAside(string pattern) => Assert.Single(_folder.Files(pattern));
}

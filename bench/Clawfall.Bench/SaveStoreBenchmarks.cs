/*
 * Times saving and loading against two stores filled with the same keys, one in a temporary folder
 * and one in memory. Comparing the two save benchmarks shows what the file work adds, as both
 * write the same key. The loads read the file store only and leave its contents unchanged.
 */
using BenchmarkDotNet.Attributes;

using Clawfall.Platform.Storage;

namespace Clawfall.Bench;

/// <summary>
/// The save store with 20 keys of the game's kinds: a save that changes one key (serialise it, write the
/// whole file, flush it to the disk, swap it in) and typed loads.
/// </summary>
[MemoryDiagnoser]
public class SaveStoreBenchmarks
{
    private string _folder = "";
    private FileSaveStore _file = null!;
    private MemorySaveStore _memory = null!;
    private int _coins;

    [GlobalSetup]
    public void Setup()
    {
        // A new folder name for each setup keeps runs from reading or deleting each other's files.
        _folder = Path.Combine(Path.GetTempPath(), "clawfall-bench", Guid.NewGuid().ToString("N"));
        _file = new FileSaveStore(_folder);
        _memory = new MemorySaveStore();
        Fill(_file);
        Fill(_memory);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Counting up makes each save differ from the one before, so it is always a real change.
    /// </summary>
    [Benchmark]
    public void SaveOneKeyToFile() => _file.Save("CointsValueKey", ++_coins);

    [Benchmark]
    public void SaveOneKeyInMemory() => _memory.Save("CointsValueKey", ++_coins);

    [Benchmark]
    public int LoadInt() => _file.LoadInt("CurrentUserGameLevel", 1);

    [Benchmark]
    public BenchEconomy? LoadRecord() => _file.Load<BenchEconomy?>("SaveData", null);

    /// <summary>
    /// The key names and types must agree with the benchmarks: LoadInt should find the 3 stored
    /// here, and with a mismatched key it would time the fallback to 1 instead.
    /// </summary>
    private static void Fill(ISaveStore store)
    {
        store.Save("CointsValueKey", 800);
        store.Save("CurrentUserGameLevel", 3);
        store.Save("CurrentUserGameLevelAttempt", 2);
        store.Save("CurrentUserLevelCount", 7);
        store.Save("FirstShowGDPR", true);
        store.Save("OnSounds", true);
        store.Save("OnMusic", false);
        store.Save("OnVibration", true);
        store.Save("ButtonBuyTutorial", 0);
        store.Save("ButtonMergeTutorial", 0);
        store.Save("ButtonUpIncomeTutorial", 0);
        store.Save("ButtonAddToysTutorial", 0);
        store.Save("TutorialComplete", true);
        store.Save("Settings", new Dictionary<string, bool> { ["OnSounds"] = true, ["OnMusic"] = false, ["OnVibration"] = true });
        store.Save("ListName", new List<string> { "Bear", "Duck", "Owl", "Fox", "Frog" });
        store.Save("SaveData", new BenchEconomy([0, 1, 1, 2, 3], 4, 372, 165, 248, 110));
        store.Save("MusicVolume", 0.5f);
        store.Save("PlayerName", "Player One");
        store.Save("LastRewardTime", 1_735_000_000L);
        store.Save("SessionCount", 12);
    }
}

/*
 * Checks that what is saved comes back the same, from the live store and after a restart, for the
 * memory and the file store alike. The shared case array feeds one test that saves a single value
 * per store and another that saves them all into one file. StoreUnderTest.Reopen plays the
 * restart: for a file it builds a new store over the same folder, for memory it hands back the
 * same object. The remaining tests cover exact floats, copies of lists, key matching, defaults and
 * deletes.
 */
using Clawfall.Platform.Storage;

namespace Clawfall.Platform.Tests.Storage;

public class SaveStoreRoundTripTests
{
    /// <summary>
    /// Where a load names a default, it differs from the saved value, so falling back to it would
    /// fail: false is loaded with true as default, and the empty list with one that holds "x". The
    /// keys must all differ, because one test saves the whole array into a single store. The double
    /// 0.1 + 0.2 is 0.30000000000000004, which is lost if fewer than 17 digits are written.
    /// </summary>
    private static readonly RoundTripCase[] _cases =
    [
        RoundTripCase.Of("int", "CointsValueKey", 800, static (s, k) => s.LoadInt(k, -1)),
        RoundTripCase.Of("int min", "Low", int.MinValue, static (s, k) => s.Load(k, 0)),
        RoundTripCase.Of("int max", "High", int.MaxValue, static (s, k) => s.Load(k, 0)),
        RoundTripCase.Of("long", "Long", long.MaxValue, static (s, k) => s.Load(k, 0L)),
        RoundTripCase.Of("double", "Double", 0.1 + 0.2, static (s, k) => s.Load(k, 0.0)),
        RoundTripCase.Of("bool true", "OnMusic", true, static (s, k) => s.LoadBool(k, false)),
        RoundTripCase.Of("bool false", "OnSounds", false, static (s, k) => s.LoadBool(k, true)),
        RoundTripCase.Of("empty text", "Empty", "", static (s, k) => s.LoadString(k, "default")),
        RoundTripCase.Of("text", "Name", "Teddy", static (s, k) => s.LoadString(k)),
        RoundTripCase.Of(
            "text with quotes, escapes and non-Latin letters",
            "Odd",
            "say \"hi\" \\ <b>&amp;</b>\n\t\u0001 Ünïcødé 熊 🧸",
            static (s, k) => s.LoadString(k)),
        RoundTripCase.Of("key with odd characters", "Ключ \"q\" \\ 🧸", 7, static (s, k) => s.LoadInt(k)),
        RoundTripCase.Of("list of texts", "ListName", new List<string> { "Bear", "Duck", "" }, static (s, k) => s.Load(k, new List<string>())),
        RoundTripCase.Of("empty list", "NoNames", new List<string>(), static (s, k) => s.Load(k, new List<string> { "x" })),
        RoundTripCase.Of("list of ints", "Levels", new List<int> { 0, -3, int.MaxValue }, static (s, k) => s.Load(k, new List<int>())),
        RoundTripCase.Of(
            "map of text to truth value",
            "Settings",
            new Dictionary<string, bool> { ["OnSounds"] = true, ["OnMusic"] = false, ["OnVibration"] = true },
            static (s, k) => s.Load(k, new Dictionary<string, bool>())),
        RoundTripCase.Of(
            "record with a list",
            "SaveData",
            new EconomyRecord([0, 2, 2, 5], 3, 165, 110, 248, 110),
            static (s, k) => s.Load<EconomyRecord?>(k, null)!),
        RoundTripCase.Of(
            "record with public fields",
            "Fields",
            new FieldRecord { Names = ["Owl"], Ratio = 1.5f, Done = true },
            static (s, k) => s.Load<FieldRecord?>(k, null)!),
    ];

    /// <summary>
    /// Crosses the kinds with the cases: 2 kinds times 17 cases make 34 rows. A new StoreKind or
    /// case joins by itself.
    /// </summary>
    public static TheoryData<StoreKind, RoundTripCase> Cases()
    {
        TheoryData<StoreKind, RoundTripCase> data = [];
        foreach (StoreKind kind in Enum.GetValues<StoreKind>())
        {
            foreach (RoundTripCase value in _cases)
            {
                data.Add(kind, value);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_saved_value_loads_back_equal_after_a_restart(StoreKind kind, RoundTripCase value)
    {
        using StoreUnderTest store = new(kind);

        value.Save(store.Store);
        value.AssertLoaded(store.Store);
        // Reopen comes after the live check, as it replaces the store held by StoreUnderTest.
        value.AssertLoaded(store.Reopen());

        // A load that had trouble with the value would have logged it, so the log must stay empty
        // too.
        Assert.Empty(store.Log);
    }

    [Fact]
    public void All_values_live_side_by_side_in_one_file()
    {
        using StoreUnderTest store = new(StoreKind.File);
        foreach (RoundTripCase value in _cases)
        {
            value.Save(store.Store);
        }

        // Reopened only after the last save, so each save has to carry the earlier keys along into
        // the file.
        ISaveStore reopened = store.Reopen();

        foreach (RoundTripCase value in _cases)
        {
            value.AssertLoaded(reopened);
        }

        Assert.Empty(store.Log);
    }

    [Theory]
    [InlineData(StoreKind.Memory, 0.1f)]
    [InlineData(StoreKind.File, 0.1f)]
    [InlineData(StoreKind.File, 1f / 3f)]
    [InlineData(StoreKind.File, 16777215f)]
    [InlineData(StoreKind.File, 334.14285f)]
    [InlineData(StoreKind.File, float.Epsilon)]
    [InlineData(StoreKind.File, float.MaxValue)]
    [InlineData(StoreKind.File, float.MinValue)]
    [InlineData(StoreKind.File, -0f)]
    [InlineData(StoreKind.Memory, float.NaN)]
    [InlineData(StoreKind.File, float.NaN)]
    [InlineData(StoreKind.File, float.PositiveInfinity)]
    [InlineData(StoreKind.File, float.NegativeInfinity)]
    public void A_float_comes_back_bit_for_bit(StoreKind kind, float value)
    {
        using StoreUnderTest store = new(kind);

        store.Store.Save("Ratio", value);
        // No row uses 42, so a load that fell back to the default shows up.
        float loaded = store.Reopen().LoadFloat("Ratio", 42f);

        // Compared as bits because -0f and 0f count as equal as floats, while their bits are
        // 0x80000000 and 0.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(loaded));
        Assert.Empty(store.Log);
    }

    [Theory]
    [InlineData(StoreKind.Memory)]
    [InlineData(StoreKind.File)]
    public void A_saved_list_is_a_copy_that_later_changes_do_not_reach(StoreKind kind)
    {
        using StoreUnderTest store = new(kind);
        List<string> names = ["Bear"];

        store.Store.Save("ListName", names);
        // Changes the caller's list after the save, and below also the list that a load returned.
        // A store that kept the reference would end up with Bear, Duck and Owl.
        names.Add("Duck");
        List<string> loaded = store.Store.Load("ListName", new List<string>());
        loaded.Add("Owl");

        Assert.Equal(["Bear"], store.Store.Load("ListName", new List<string>()));
    }

    [Theory]
    [InlineData(StoreKind.Memory)]
    [InlineData(StoreKind.File)]
    public void Keys_are_exact_and_case_sensitive(StoreKind kind)
    {
        using StoreUnderTest store = new(kind);

        store.Store.Save("Settings", 1);
        store.Store.Save("settings", 2);
        // The trailing space makes this a third key. A store that trimmed its keys would overwrite
        // the first one, and "Settings" would load as 3 instead of 1.
        store.Store.Save("Settings ", 3);
        ISaveStore reopened = store.Reopen();

        Assert.Equal(1, reopened.LoadInt("Settings"));
        Assert.Equal(2, reopened.LoadInt("settings"));
        Assert.Equal(3, reopened.LoadInt("Settings "));
        Assert.False(reopened.Exists("SETTINGS"));
    }

    [Theory]
    [InlineData(StoreKind.Memory)]
    [InlineData(StoreKind.File)]
    public void Missing_keys_give_the_default_given_at_the_load(StoreKind kind)
    {
        using StoreUnderTest store = new(kind);

        Assert.False(store.Store.Exists("CointsValueKey"));
        Assert.Equal(800, store.Store.LoadInt("CointsValueKey", 800));
        Assert.Equal("none", store.Store.LoadString("Name", "none"));
        Assert.Null(store.Store.Load<EconomyRecord?>("SaveData", null));
        // A missing key is an ordinary case and not worth a log line, unlike a value of the wrong
        // type.
        Assert.Empty(store.Log);
    }

    [Theory]
    [InlineData(StoreKind.Memory)]
    [InlineData(StoreKind.File)]
    public void Deletes_last_across_a_restart(StoreKind kind)
    {
        using StoreUnderTest store = new(kind);
        store.Store.Save("A", 1);
        store.Store.Save("B", 2);
        store.Store.Save("C", 3);

        Assert.True(store.Store.Delete("A"));
        // Delete tells whether the key was there, so the second call gives false.
        Assert.False(store.Store.Delete("A"));
        ISaveStore reopened = store.Reopen();

        Assert.False(reopened.Exists("A"));
        Assert.Equal(2, reopened.LoadInt("B"));

        // Goes through the reopened store, so for the file kind the values being cleared are ones
        // it read from disk.
        reopened.DeleteAll();
        ISaveStore emptied = store.Reopen();

        Assert.False(emptied.Exists("B"));
        Assert.False(emptied.Exists("C"));
    }
}

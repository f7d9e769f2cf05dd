/*
 * Checks what a load does when the stored value has another type than the one asked for: it
 * returns the caller's default, logs one line and leaves the stored value alone. The case array
 * runs against both kinds of store through WrongTypeCase, which saves, loads wrongly and then
 * loads with the right type. Two further tests pin down when a key is logged again and how the log
 * line names the types.
 */
using Clawfall.Platform.Storage;

namespace Clawfall.Platform.Tests.Storage;

public class SaveStoreWrongTypeTests
{
    /// <summary>
    /// In each row the saved value comes first and the default for the wrong load second. Most
    /// defaults differ from what a lenient conversion would give: "800" would become 800 and not 5.
    /// For 1 as bool the default true is also what a conversion would give, so there only the
    /// expected log line tells the two apart.
    /// </summary>
    private static readonly WrongTypeCase[] _cases =
    [
        WrongTypeCase.Of("text as int", "800", 5),
        WrongTypeCase.Of("int as bool", 1, true),
        WrongTypeCase.Of("int as text", 800, "none"),
        WrongTypeCase.Of("fractional float as int", 1.5f, 7),
        WrongTypeCase.Of("bool as text", true, "none"),
        WrongTypeCase.Of("bool as float", false, 2.5f),
        WrongTypeCase.Of("list of texts as int", new List<string> { "Bear" }, 3),
        WrongTypeCase.Of("list of texts as list of ints", new List<string> { "Bear" }, new List<int> { 9 }),
        WrongTypeCase.Of("int as list of texts", 4, new List<string> { "fallback" }),
        WrongTypeCase.Of("record as list of ints", new EconomyRecord([1], 1, 2, 3, 4, 5), new List<int> { 9 }),
        WrongTypeCase.Of("int as record", 800, new EconomyRecord([0], 1, 110, 110, 110, 110)),
        WrongTypeCase.Of("text as map", "OnMusic", new Dictionary<string, bool> { ["OnMusic"] = true }),
        WrongTypeCase.Of(
            "record as map of truth values",
            new EconomyRecord([1], 1, 2, 3, 4, 5),
            new Dictionary<string, bool> { ["OnMusic"] = true }),
    ];

    public static TheoryData<StoreKind, WrongTypeCase> Cases()
    {
        TheoryData<StoreKind, WrongTypeCase> data = [];
        foreach (StoreKind kind in Enum.GetValues<StoreKind>())
        {
            foreach (WrongTypeCase value in _cases)
            {
                data.Add(kind, value);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_wrong_typed_load_gives_the_default_logs_once_and_keeps_the_value(StoreKind kind, WrongTypeCase value)
    {
        using StoreUnderTest store = new(kind);
        value.Save(store.Store, "CointsValueKey");

        value.AssertWrongLoadGivesDefault(store.Store, "CointsValueKey");
        // The second load must give the default again but add no line, which Assert.Single checks
        // below.
        value.AssertWrongLoadGivesDefault(store.Store, "CointsValueKey");

        string line = Assert.Single(store.Log);
        Assert.Contains("\"CointsValueKey\"", line, StringComparison.Ordinal);
        Assert.Contains("default", line, StringComparison.Ordinal);
        // The wrong loads must not have replaced the value with their default, neither in the live
        // store nor, for the file kind, on disk.
        value.AssertStoredValueKept(store.Store, "CointsValueKey");
        value.AssertStoredValueKept(store.Reopen(), "CointsValueKey");
    }

    [Fact]
    public void Each_key_is_logged_once_until_it_is_saved_again()
    {
        using StoreUnderTest store = new(StoreKind.Memory);
        store.Store.Save("A", "text");
        store.Store.Save("B", "text");

        store.Store.LoadInt("A");
        store.Store.LoadInt("A");
        store.Store.LoadInt("B");
        // Saving makes the key eligible for logging again. The five loads and saves around it give
        // A, nothing, B, nothing and A, so three lines.
        store.Store.Save("A", "other text");
        store.Store.LoadInt("A");

        Assert.Equal(3, store.Log.Count);
        Assert.Contains("\"A\" holds a text, which cannot be read as Int32", store.Log[0], StringComparison.Ordinal);
        Assert.Contains("\"B\"", store.Log[1], StringComparison.Ordinal);
        Assert.Contains("\"A\"", store.Log[2], StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_names_generic_types_readably()
    {
        using StoreUnderTest store = new(StoreKind.Memory);
        store.Store.Save("ListName", 3);

        store.Store.Load("ListName", new List<string>());

        // The runtime's own name for this type is List`1, so the store has to build the readable
        // form with its type argument.
        Assert.Contains("\"ListName\" holds a number, which cannot be read as List<String>", Assert.Single(store.Log), StringComparison.Ordinal);
    }
}

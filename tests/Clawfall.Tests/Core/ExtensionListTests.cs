/*
 * Checks the list, array and dictionary helpers. Index 0 counts as the front: Peek reads it,
 * Dequeue removes it, and Last reads the other end. The failure tests pin the exception types,
 * which differ between lists and arrays and between empty and null collections.
 */
using Clawfall.Core;

namespace Clawfall.Tests.Core;

public class ExtensionListTests
{
    [Fact]
    public void Last_and_Peek_read_the_ends_of_lists_and_arrays()
    {
        List<string> list = ["a", "b", "c"];
        string[] array = ["x", "y", "z"];

        Assert.Equal(("c", "a"), (list.Last(), list.Peek()));
        Assert.Equal(("z", "x"), (array.Last(), array.Peek()));
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void Dequeue_returns_the_first_element_and_moves_the_rest_up()
    {
        List<string> list = ["a", "b", "c"];

        Assert.Equal("a", list.Dequeue());
        Assert.Equal(["b", "c"], list);
    }

    [Fact]
    public void Trim_removes_the_first_element_equal_to_the_last()
    {
        List<int> list = [5, 3, 5];

        Assert.Equal(5, list.Trim());
        // Trim returns the last value but deletes by equality from the front, so [5, 3, 5] becomes
        // [3, 5] and not [5, 3].
        Assert.Equal([3, 5], list);
    }

    [Fact]
    public void Empty_collections_fail_at_the_element_access_and_keep_their_contents()
    {
        List<int> list = [];
        int[] array = [];

        // LINQ's Last would throw InvalidOperationException on an empty list, so the expected type
        // also shows which Last the call binds to.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Last());
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Peek());
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Dequeue());
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Trim());
        Assert.Throws<ArgumentOutOfRangeException>(() => list.GetRandomItem());
        Assert.Throws<IndexOutOfRangeException>(() => array.Last());
        Assert.Throws<IndexOutOfRangeException>(() => array.Peek());
        Assert.Throws<IndexOutOfRangeException>(() => array.GetRandomItem());
        Assert.Empty(list);
    }

    [Fact]
    public void Absent_collections_raise_a_missing_object_error()
    {
        List<int> list = null!;
        int[] array = null!;

        // The helpers are static methods, so a null collection arrives as an argument and is
        // reported as one, not as a NullReferenceException.
        Assert.Throws<ArgumentNullException>(() => list.Dequeue());
        Assert.Throws<ArgumentNullException>(() => array.GetRandomItem());
        Assert.Throws<ArgumentNullException>(() => ((Dictionary<int, int>)null!).KeyByValue(1));
    }

    [Fact]
    public void GetRandomItem_of_one_element_always_returns_it()
    {
        List<string> list = ["only"];
        string[] array = ["only"];

        for (int i = 0; i < 100; i++)
        {
            Assert.Equal("only", list.GetRandomItem());
            Assert.Equal("only", array.GetRandomItem());
        }
    }

    // The upper bound is excluded: the last index must still be reachable and nothing beyond it.
    [Fact]
    public void GetRandomItem_reaches_every_index_of_lists_and_arrays()
    {
        List<int> list = [0, 1, 2];
        int[] array = [0, 1, 2];
        bool[] seenInList = new bool[3];
        bool[] seenInArray = new bool[3];

        // With even odds, one given index of three is missed in all 1,000 rounds with a chance of
        // (2/3)^1000, so a failure here points at the range and not at bad luck.
        for (int i = 0; i < 1_000; i++)
        {
            seenInList[list.GetRandomItem()] = true;
            seenInArray[array.GetRandomItem()] = true;
        }

        Assert.All(seenInList, Assert.True);
        Assert.All(seenInArray, Assert.True);
    }

    [Fact]
    public void KeyByValue_returns_the_first_key_in_enumeration_order_or_the_default()
    {
        Dictionary<string, int> names = new() { ["first"] = 7, ["second"] = 7, ["third"] = 8 };
        Dictionary<int, string> numbers = new() { [4] = "four" };

        Assert.Equal("first", names.KeyByValue(7));
        Assert.Equal("third", names.KeyByValue(8));
        // Without a match the result is the key type's default: null for string keys, but 0 for
        // int keys, which a caller cannot tell from a real key 0.
        Assert.Null(names.KeyByValue(9));
        Assert.Equal(0, numbers.KeyByValue("five"));
    }
}

/*
 * Gives both kinds of store input they have to turn down, and checks that it leaves no trace. A
 * value that cannot be serialised costs one log line, while a null key or value throws
 * ArgumentNullException.
 */
using Clawfall.Platform.Storage;

namespace Clawfall.Platform.Tests.Storage;

public class SaveStoreBadInputTests
{
    [Theory]
    [InlineData(StoreKind.Memory)]
    [InlineData(StoreKind.File)]
    public void A_value_that_cannot_be_written_is_logged_and_the_previous_value_stays(StoreKind kind)
    {
        using StoreUnderTest store = new(kind);
        store.Store.Save("SaveData", new Node("kept"));
        Node loop = new("loop");
        // A node that points to itself has no finite written form.
        loop.Next = loop;

        store.Store.Save("SaveData", loop);

        Assert.Contains("\"SaveData\"", Assert.Single(store.Log), StringComparison.Ordinal);
        // For the file kind this reads from disk, so the failed save must not have damaged the
        // file either.
        Assert.Equal("kept", store.Reopen().Load<Node?>("SaveData", null)?.Name);
    }

    [Theory]
    [InlineData(StoreKind.Memory)]
    [InlineData(StoreKind.File)]
    public void Null_keys_and_values_are_refused(StoreKind kind)
    {
        using StoreUnderTest store = new(kind);

        Assert.Throws<ArgumentNullException>(() => store.Store.Save(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.Store.Save<string>("Name", null!));
        Assert.Throws<ArgumentNullException>(() => store.Store.Load(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.Store.Exists(null!));
        Assert.False(store.Store.Exists("Name"));
    }

    public sealed class Node(string name)
    {
        public string Name { get; } = name;

        public Node? Next { get; set; }
    }
}

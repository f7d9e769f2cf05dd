/*
 * Checks that SaveStore.Current gives back the very store it was set to, and that setting null
 * throws and leaves the earlier store in place.
 */
using Clawfall.Platform.Storage;

namespace Clawfall.Platform.Tests.Storage;

public class SaveStoreFacadeTests
{
    [Fact]
    public void Game_code_reaches_the_store_that_was_set_and_null_is_refused()
    {
        MemorySaveStore store = new();
        SaveStore.Current = store;

        SaveStore.Current.Save("CointsValueKey", 800);

        Assert.Same(store, SaveStore.Current);
        Assert.Equal(800, store.LoadInt("CointsValueKey"));
        Assert.Throws<ArgumentNullException>(() => SaveStore.Current = null!);
        Assert.Same(store, SaveStore.Current);
    }
}

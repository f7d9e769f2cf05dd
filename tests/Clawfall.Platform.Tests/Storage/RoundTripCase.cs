/*
 * Ties a key and a value to the typed load that reads it back, so that cases of different types
 * fit in one array. Of hides the type in a private Typed<T>; a test calls Save first and then
 * AssertLoaded, on the same store or a reopened one.
 */
using Clawfall.Platform.Storage;

namespace Clawfall.Platform.Tests.Storage;

/// <summary>One value to save and read back; <see cref="ToString"/> names the row in test output.</summary>
public abstract class RoundTripCase
{
    protected RoundTripCase(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public abstract void Save(ISaveStore store);

    public abstract void AssertLoaded(ISaveStore store);

    public override string ToString() => Name;

    public static RoundTripCase Of<T>(string name, string key, T value, Func<ISaveStore, string, T> load)
        where T : notnull
    {
        return new Typed<T>(name, key, value, load);
    }

    private sealed class Typed<T>(string name, string key, T value, Func<ISaveStore, string, T> load) : RoundTripCase(name)
        where T : notnull
    {
        public override void Save(ISaveStore store) => store.Save(key, value);

        public override void AssertLoaded(ISaveStore store)
        {
            Assert.True(store.Exists(key));
            // Compares by content, since a loaded list or record may be another object than the
            // saved one.
            Assert.Equivalent(value, load(store, key), strict: true);
        }
    }
}

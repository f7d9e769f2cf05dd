using Clawfall.Platform.Storage;

namespace Clawfall.Platform.Tests.Storage;

/// <summary>A value saved as one type and then loaded as another.</summary>
public abstract class WrongTypeCase
{
    protected WrongTypeCase(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public abstract void Save(ISaveStore store, string key);

    /// <summary>Loads with the wrong type and checks that the load's default came back.</summary>
    public abstract void AssertWrongLoadGivesDefault(ISaveStore store, string key);

    /// <summary>Loads with the saved type and checks that the saved value is still there.</summary>
    public abstract void AssertStoredValueKept(ISaveStore store, string key);

    public override string ToString() => Name;

    public static WrongTypeCase Of<TSaved, TLoaded>(string name, TSaved saved, TLoaded fallback)
        where TSaved : notnull
    {
        return new Typed<TSaved, TLoaded>(name, saved, fallback);
    }

    private sealed class Typed<TSaved, TLoaded>(string name, TSaved saved, TLoaded fallback) : WrongTypeCase(name)
        where TSaved : notnull
    {
        public override void Save(ISaveStore store, string key) => store.Save(key, saved);

        public override void AssertWrongLoadGivesDefault(ISaveStore store, string key)
        {
            Assert.Equivalent(fallback, store.Load(key, fallback), strict: true);
        }

        public override void AssertStoredValueKept(ISaveStore store, string key)
        {
            Assert.Equivalent(saved, store.Load<TSaved?>(key, default), strict: true);
        }
    }
}

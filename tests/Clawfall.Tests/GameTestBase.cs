using Clawfall.Core;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Storage;

namespace Clawfall.Tests;

/// <summary>A fresh headless engine with no services and an empty pool registry for every test.</summary>
public abstract class GameTestBase : IDisposable
{
    protected GameTestBase()
    {
        SingletonRegistry.ResetAll();
        PoolManager.ClearPool();
        EngineRandom.Seed(1234);
        SaveStore.Current = Store;
        Host = new HeadlessHost(1f / 60f);
    }

    protected HeadlessHost Host { get; }

    /// <summary>The save store every service of the test reaches through <see cref="SaveStore.Current"/>.</summary>
    protected MemorySaveStore Store { get; } = new();

    public virtual void Dispose()
    {
        Host.Dispose();
        SingletonRegistry.ResetAll();
        PoolManager.ClearPool();
        GC.SuppressFinalize(this);
    }
}

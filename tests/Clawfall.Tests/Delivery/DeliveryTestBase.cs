using Clawfall.Game;
using Clawfall.Machine;
using Clawfall.Platform.Engine;
using Clawfall.Startup;
using Clawfall.Tests.Game;
using Clawfall.Tests.Machine;

namespace Clawfall.Tests.Delivery;

/// <summary>A machine test engine with a state, a wallet and an economy whose income the test chooses.</summary>
public abstract class DeliveryTestBase : MachineTestBase
{
    protected DeliveryTestBase()
    {
        Wallet = new FakeWallet(0);
    }

    protected FakeStateChanger State { get; } = new();

    protected FakeWallet Wallet { get; }

    /// <summary>An economy loaded from a saved record with <paramref name="income"/>, after the level's Setup.</summary>
    protected PlayerManager Economy(int income)
    {
        LevelManager.Instance!.CurrentLevelAttempt = 2;
        Store.Save(PlayerManager.SaveKey, new PlayerManager.SaveData { Claw = [], Income = income });
        var machine = new GameObject("Machine").AddComponent<MachineManager>();
        SceneFields.Set(machine, "_toysQueue", new List<Toy>());
        var settings = new GameSettings();
        var economy = new PlayerManager(State, new FakePlayScreen(), settings, machine, Wallet);
        State.SetState(GameState.Setup);
        return economy;
    }
}

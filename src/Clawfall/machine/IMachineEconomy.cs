namespace Clawfall.Machine;

/// <summary>What the toy machine asks of the economy: refresh the add-toys availability, and hang the saved claws.</summary>
public interface IMachineEconomy
{
    void CheckAddToys();

    void LoadClaw();
}

namespace Clawfall.Game;

// Joins plain objects to the level's tick loop. An object goes into the set of the first tick interface
// it implements, in the order ITick, ITickFixed, ITickLate; anything else (or null) is ignored.
public interface IUpdater
{
    void AddTo(object? tick);

    void RemoveFrom(object? tick);
}

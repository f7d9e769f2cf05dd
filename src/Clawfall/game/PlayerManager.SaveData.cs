namespace Clawfall.Game;

public sealed partial class PlayerManager
{
    /// <summary>The saved economy: the level of every hung claw in order, the income multiplier and the four prices.</summary>
    [Serializable]
    public sealed class SaveData
    {
        public List<int> Claw { get; set; } = [0];

        public int Income { get; set; } = 1;

        public int PriceUp { get; set; }

        public int PriceMerge { get; set; }

        public int PriceBuy { get; set; }

        public int PriceAddToys { get; set; }
    }
}

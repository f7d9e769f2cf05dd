namespace Clawfall.Core;

public static class Extension
{
    // True with probability chance / options for 0 <= chance <= options.
    public static bool RandomBool(int chance, int options)
    {
        return CoreRandom.Range(0, options) < chance;
    }
}

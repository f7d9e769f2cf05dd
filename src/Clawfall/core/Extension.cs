using Clawfall.Platform.Engine;

namespace Clawfall.Core;

public static class Extension
{
    // True with probability chance / options for 0 <= chance <= options.
    public static bool RandomBool(int chance, int options)
    {
        return EngineRandom.Range(0, options) < chance;
    }
}

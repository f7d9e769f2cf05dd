using System.Diagnostics.CodeAnalysis;

namespace Clawfall.Platform.Engine;

public static class EngineObjectExtensions
{
    /// <summary>The liveness test: false for null and for destroyed objects.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && obj.IsAlive;
}

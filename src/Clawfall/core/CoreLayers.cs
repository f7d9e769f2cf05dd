namespace Clawfall.Core;

// Layer names as the engine defines them. Until the platform offers its layer table every name is
// undefined (-1), which the mask tests read as layer 31, exactly as they read an unknown name later.
internal static class CoreLayers
{
    public const int Undefined = -1;

    public static int NameToLayer(string? layerName)
    {
        _ = layerName;
        return Undefined;
    }
}

using Clawfall.Platform.Engine;

namespace Clawfall.Tests.Machine;

/// <summary>
/// Holds test templates under an inactive object, as content keeps its templates: they never wake, while their
/// copies (made at the scene root) do.
/// </summary>
public sealed class TemplateShelf
{
    private readonly GameObject _holder;

    public TemplateShelf()
    {
        _holder = new GameObject("[Test templates]");
        _holder.SetActive(false);
    }

    public GameObject Add(string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(_holder.Transform, worldPositionStays: false);
        return go;
    }
}

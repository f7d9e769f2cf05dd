namespace Clawfall.Platform.Content;

/// <summary>
/// Assets by name (meshes, materials, clips, sprites, fonts). Each asset type has a resolver, registered by
/// the back end that knows how to make it; a content field of that type takes the asset's name as text.
/// </summary>
public sealed class AssetLibrary
{
    private readonly Dictionary<Type, Func<string, object?>> _resolvers = [];
    private readonly Dictionary<(Type, string), object> _cache = [];

    public void Register<T>(Func<string, T?> resolve)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(resolve);
        _resolvers[typeof(T)] = resolve;
    }

    public bool Handles(Type type) => _resolvers.ContainsKey(type);

    public bool TryGet(Type type, string name, out object? asset)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_cache.TryGetValue((type, name), out var cached))
        {
            asset = cached;
            return true;
        }

        asset = _resolvers.TryGetValue(type, out var resolve) ? resolve(name) : null;
        if (asset is null)
        {
            return false;
        }

        _cache[(type, name)] = asset;
        return true;
    }

    public T Get<T>(string name)
        where T : class =>
        TryGet(typeof(T), name, out var asset)
            ? (T)asset!
            : throw new KeyNotFoundException($"No {typeof(T).Name} asset is named '{name}'.");
}

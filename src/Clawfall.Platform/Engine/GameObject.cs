/*
 * Holds an object's components and works out whether it is active, which decides when its
 * behaviours wake, enable and disable. RefreshActive is the centre: the constructor, SetActive and
 * the engine's teardown call it, and a changed result goes first to the object's own components
 * and then down to its children. The calls to behaviours themselves are made by the engine,
 * through AwakeAndEnable and DisableBehaviour. The component searches read the same list and pass
 * over destroyed entries.
 */
using System.Buffers;
using System.Diagnostics.CodeAnalysis;

namespace Clawfall.Platform.Engine;

/// <summary>
/// A node of a scene: a name, a layer, an own active flag, components (the transform first) and children.
/// New objects land in the active scene of the running engine.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = [];
    private string _name;
    private int _layer;
    /// <summary>
    /// The object's own wish. Under an inactive parent it can be true while _activeInHierarchy, the
    /// computed result, is false.
    /// </summary>
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public GameObject(string name = "GameObject")
        : this(GameEngine.Current, name)
    {
    }

    /// <summary>
    /// A new object starts as a scene root that holds only its transform. The dormant flag must be
    /// set before the closing RefreshActive, which would otherwise make the object active; objects
    /// made while a scene is being built are dormant too.
    /// </summary>
    internal GameObject(GameEngine engine, string name, bool dormant = false)
    {
        Engine = engine;
        _name = name ?? string.Empty;
        IsDormant = dormant || engine.Scenes.IsBuilding;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Scene = engine.Scenes.SceneForNewObjects;
        Scene.AddRoot(this);
        RefreshActive();
    }

    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public Transform Transform { get; }

    public Scene Scene { get; internal set; }

    /// <summary>
    /// Accepts 0 to 31 and throws outside that range. Setting the present value raises no event.
    /// </summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(value, Layers.Count);
            if (_layer == value)
            {
                return;
            }

            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    internal GameEngine Engine { get; }

    /// <summary>Set while an object is being built (a scene loading, a copy being made): no lifecycle runs yet.</summary>
    internal bool IsDormant { get; set; }

    /// <summary>Raised when the layer changes; physics listens to re-filter contacts at once.</summary>
    internal event Action<GameObject>? LayerChanged;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        RefreshActive();
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// Transform is refused because the constructor already gave the object its own.
    /// </summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.FullName}' is not a component type that can be added.", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// Searches in list order, so the transform comes first; T may be an interface or a base class.
    /// A destroyed component that is still listed is passed over.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing the list, which lets GetComponentsInChildren gather a whole subtree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Depth first, this object before its children; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Starts at this object and climbs to the root, whether or not the objects are active.
    /// </summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// On an inactive or dormant object the component is only attached and listed; its Awake waits
    /// for ActivateComponents.
    /// </summary>
    internal Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{_name}'.");
        }

        component.Attach(this);
        _components.Add(component);
        if (_activeInHierarchy && component is Behaviour b)
        {
            Engine.AwakeAndEnable(b);
        }

        // Read again because Awake or OnEnable may just have deactivated the object.
        if (_activeInHierarchy)
        {
            component.OnHierarchyActiveChanged(true);
        }

        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>Recomputes active-in-hierarchy for this subtree and runs the enable or disable notices.</summary>
    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        var parentActive = parent is null || parent.GameObject._activeInHierarchy;
        var now = _activeSelf && parentActive && !IsDormant && !IsDestroyed;
        // An unchanged result ends the walk here. When a parent goes inactive, for example, a
        // child whose own flag is already false computes false again, so its branch is not
        // visited.
        if (now == _activeInHierarchy)
        {
            return;
        }

        // Stored before the components are told, since AwakeAndEnable reads ActiveInHierarchy and
        // would skip OnEnable on the old value.
        _activeInHierarchy = now;
        if (now)
        {
            ActivateComponents();
        }
        else
        {
            DeactivateComponents();
        }

        var count = Transform.ChildCount;
        if (count == 0)
        {
            return;
        }

        // Callbacks may reparent or destroy children: walk a snapshot.
        var children = ArrayPool<Transform>.Shared.Rent(count);
        try
        {
            Transform.CopyChildren(children);
            // Bounded by count, because a rented array may be longer than asked for.
            for (var i = 0; i < count; i++)
            {
                // A child that an earlier callback moved elsewhere no longer depends on this
                // object and is skipped.
                if (children[i].Parent == Transform)
                {
                    children[i].GameObject.RefreshActive();
                }
            }
        }
        finally
        {
            // Cleared so that the shared pool does not keep the transforms reachable.
            Array.Clear(children, 0, count);
            ArrayPool<Transform>.Shared.Return(children);
        }
    }

    private void ActivateComponents()
    {
        // Index loop: an Awake may add components to this object, which then get their own notices.
        for (var i = 0; i < _components.Count; i++)
        {
            // An Awake may deactivate this object. The nested RefreshActive has then already sent
            // the disable notices, so the remaining components must not be woken.
            if (!_activeInHierarchy)
            {
                return;
            }

            var c = _components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c is Behaviour b)
            {
                Engine.AwakeAndEnable(b);
            }

            c.OnHierarchyActiveChanged(true);
        }
    }

    private void DeactivateComponents()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c is Behaviour b)
            {
                if (b.IsLiveEnabled)
                {
                    Engine.DisableBehaviour(b);
                }

                // DisableBehaviour leaves coroutines running, so they are stopped here, also for a
                // behaviour that was already disabled.
                b.StopAllCoroutines();
            }

            c.OnHierarchyActiveChanged(false);
        }
    }
}

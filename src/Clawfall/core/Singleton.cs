using Clawfall.Platform.Engine;

namespace Clawfall.Core;

/// <summary>
/// Base of the game's long-lived services. <see cref="Instance"/> finds the one active instance in the loaded
/// scenes or creates it on a new object kept across scene loads. Once any instance of a service has been torn
/// down the service is never looked for or created again in this run: late callers during quit get the dead
/// instance (absent to the liveness test) instead of resurrecting a fresh one.
/// </summary>
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>, new()
{
    private static readonly object _lock = new();
    private static bool isApplicationQuitting;
    private static T? _instance;

    static Singleton() => SingletonRegistry.Register(Reset);

    public static T? Instance
    {
        get
        {
            lock (_lock)
            {
                if (!_instance.Exists() && !isApplicationQuitting)
                {
                    _instance = Objects.FindFirstObjectByType<T>();
                    if (_instance is null)
                    {
                        var go = new GameObject("[SINGLETON]" + TypeNames.Printable(typeof(T)));
                        _instance = go.AddComponent<T>();
                        Objects.DontDestroyOnLoad(go);
                    }
                }

                return _instance;
            }
        }
    }

    /// <summary>The teardown: marks the service as gone for the rest of the run. Overrides call this first.</summary>
    protected override void OnDestroy() => isApplicationQuitting = true;

    private static void Reset()
    {
        lock (_lock)
        {
            isApplicationQuitting = false;
            _instance = null;
        }
    }
}

/*
 * Drives behaviours, timed routines, async continuations and systems through one frame at a time.
 * Activation reaches AwakeAndEnable, which puts a behaviour into the walk lists and the start
 * queue; RunFrame drains that queue and walks those lists. Destroy only queues an object, and
 * ProcessDestroys tears it down near the end of the frame or in Shutdown. Flags on the objects,
 * such as IsStartQueued and IsDestroyPending, keep entries from being queued twice. Step refuses
 * to run once Shutdown has finished, and Dispose calls Shutdown itself before it disposes the
 * systems.
 */
using Clawfall.Platform.Diagnostics;

namespace Clawfall.Platform.Engine;

/// <summary>
/// One running engine: scenes, time, the behaviours' callbacks, timed routines, async tasks and the platform
/// systems. A host (desktop window or headless) calls <see cref="Step"/> once per frame. Frame order:
/// <list type="number">
/// <item>time advances; each system's OnBeginFrame (input sampling); pending Starts run;</item>
/// <item>fixed steps from the accumulator: every FixedUpdate, then each system's OnFixedStep (physics);</item>
/// <item>pending Starts of behaviours that joined during the fixed steps;</item>
/// <item>every Update; then timed routines; then async task continuations; then each system's OnUpdate (tweens);</item>
/// <item>every LateUpdate; then each system's OnLateUpdate (render preparation);</item>
/// <item>deferred destroys, then scene loads and unloads asked for this frame; then each system's OnEndOfFrame.</item>
/// </list>
/// </summary>
public sealed class GameEngine : IDisposable
{
    private static GameEngine? _current;

    /// <summary>
    /// Each list reads and writes its own slot property on the behaviour, so one behaviour can sit
    /// in all three lists without one overwriting another's slot.
    /// </summary>
    private readonly BehaviourList _updates = new(static b => b.UpdateSlot, static (b, s) => b.UpdateSlot = s);
    private readonly BehaviourList _fixedUpdates = new(static b => b.FixedUpdateSlot, static (b, s) => b.FixedUpdateSlot = s);
    private readonly BehaviourList _lateUpdates = new(static b => b.LateUpdateSlot, static (b, s) => b.LateUpdateSlot = s);
    private readonly List<Behaviour> _pendingStarts = [];
    private readonly List<EngineObject> _pendingDestroys = [];
    private readonly List<IEngineSystem> _systems = [];
    private readonly List<Behaviour> _noticeBuffer = [];
    private bool _shutDown;

    public GameEngine()
    {
        Clock = new Clock();
        Scenes = new SceneRegistry(this);
        Routines = new RoutineScheduler(Clock);
        Context = new MainThreadContext(Clock);
        _current = this;
    }

    /// <summary>The engine that game code reaches through the static facades (Time, Objects, SceneManager).</summary>
    public static GameEngine Current => _current ?? throw new InvalidOperationException("No engine is running.");

    public static bool HasCurrent => _current is not null;

    public Clock Clock { get; }

    public SceneRegistry Scenes { get; }

    public MainThreadContext Context { get; }

    /// <summary>The frame rate the game asks for; the desktop host paces its frames by it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool QuitRequested { get; private set; }

    public bool HasFocus { get; private set; } = true;

    public bool IsPaused { get; private set; }

    internal RoutineScheduler Routines { get; }

    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (!_systems.Contains(system))
        {
            _systems.Add(system);
        }
    }

    public T? GetSystem<T>()
        where T : class
    {
        foreach (var s in Systems())
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Makes this engine the one the static facades use (tests that run two engines switch between them).</summary>
    public void MakeCurrent() => _current = this;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Throws ObjectDisposedException once Shutdown has finished. An await in game code captures
    /// the context installed here, so its continuation is posted to Context and runs in Pump, not
    /// on a pool thread. The caller's context is put back even if the frame throws.
    /// </summary>
    public void Step(float deltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_shutDown, this);
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        _current = this;
        try
        {
            RunFrame(deltaSeconds);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    public void NotifyFocus(bool hasFocus)
    {
        HasFocus = hasFocus;
        Notify(b => b.RunOnApplicationFocus(hasFocus), "OnApplicationFocus");
    }

    public void NotifyPause(bool paused)
    {
        IsPaused = paused;
        Notify(b => b.RunOnApplicationPause(paused), "OnApplicationPause");
    }

    /// <summary>Quit notices, then the teardown of every scene (where the game saves), then the systems' shutdown.</summary>
    public void Shutdown()
    {
        if (_shutDown)
        {
            return;
        }

        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            Notify(b => b.RunOnApplicationQuit(), "OnApplicationQuit");
            Scenes.UnloadAll();
            // Picks up destroys still queued, including those asked for by quit notices, so their
            // OnDestroy runs before the systems shut down.
            ProcessDestroys();
            foreach (var s in Systems())
            {
                SafeSystemCall(s, static x => x.OnShutdown(), "OnShutdown");
            }
        }
        finally
        {
            _shutDown = true;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>
    /// Every system gets OnShutdown before the first one is disposed, so a shutdown hook can still
    /// use another system.
    /// </summary>
    public void Dispose()
    {
        Shutdown();
        foreach (var s in Systems())
        {
            (s as IDisposable)?.Dispose();
        }

        _systems.Clear();
        if (_current == this)
        {
            _current = null;
        }
    }

    /// <summary>
    /// Teardown waits for ProcessDestroys. The pending flag makes a second call in the same frame
    /// do nothing, so the object is queued once.
    /// </summary>
    internal void Destroy(EngineObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        if (obj is Transform)
        {
            throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its game object.");
        }

        obj.IsDestroyPending = true;
        _pendingDestroys.Add(obj);
    }

    /// <summary>
    /// Awake runs once in a behaviour's life: the flag is set before the call, so a nested
    /// activation from inside Awake finds it set.
    /// </summary>
    internal void AwakeAndEnable(Behaviour b)
    {
        if (!b.IsAwake)
        {
            b.IsAwake = true;
            b.Invoke(static x => x.RunAwake(), "Awake");
        }

        // Tested after Awake, which may have switched the behaviour off, deactivated its object or
        // already led to its enabling through a nested activation.
        if (b.Enabled && !b.IsLiveEnabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy)
        {
            EnableBehaviour(b);
        }
    }

    /// <summary>
    /// Joins the walk lists before OnEnable runs, so that an OnEnable which deactivates the object
    /// has the behaviour taken out again by DisableBehaviour.
    /// </summary>
    internal void EnableBehaviour(Behaviour b)
    {
        b.IsLiveEnabled = true;
        var info = b.TypeInfo;
        if (info.HasUpdate)
        {
            _updates.Add(b);
        }

        if (info.HasFixedUpdate)
        {
            _fixedUpdates.Add(b);
        }

        if (info.HasLateUpdate)
        {
            _lateUpdates.Add(b);
        }

        b.Invoke(static x => x.RunOnEnable(), "OnEnable");
        // The last test covers an OnEnable that switched the behaviour off. One switched off and
        // on again before its Start is still queued, and the queued flag keeps it from entering
        // twice.
        if (!b.IsStarted && !b.IsStartQueued && b.IsLiveEnabled)
        {
            b.IsStartQueued = true;
            _pendingStarts.Add(b);
        }
    }

    /// <summary>
    /// The live flag falls first, so OnDisable already sees the behaviour as off. Coroutines are
    /// left alone here; teardown and deactivation of the object stop them separately.
    /// </summary>
    internal void DisableBehaviour(Behaviour b)
    {
        b.IsLiveEnabled = false;
        _updates.Remove(b);
        _fixedUpdates.Remove(b);
        _lateUpdates.Remove(b);
        b.Invoke(static x => x.RunOnDisable(), "OnDisable");
    }

    /// <summary>Tears an object tree down at once: children first, each object's components in order.</summary>
    internal void Teardown(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        var t = go.Transform;
        // The loop ends only because each child's teardown detaches it from this transform and so
        // lowers ChildCount. Children go last to first.
        while (t.ChildCount > 0)
        {
            var child = t.GetChild(t.ChildCount - 1).GameObject;
            Teardown(child);
        }

        foreach (var c in go.Components.ToArray())
        {
            TeardownComponent(c);
        }

        // With IsDestroyed set, the closing RefreshActive computes inactive. It skips the
        // components torn down above, so they get no second OnDisable.
        go.IsDestroyed = true;
        go.Transform.IsDestroyed = true;
        t.DetachForDestroy();
        go.RefreshActive();
    }

    /// <summary>
    /// The order is OnDisable, OnDestroy, then OnTeardown, with IsDestroyed set last so that these
    /// calls still find it false. A behaviour that never woke, such as one on an object that was
    /// never active, gets no OnDestroy. Transforms are passed over because Teardown marks them
    /// together with their object.
    /// </summary>
    private void TeardownComponent(Component c)
    {
        if (c.IsDestroyed || c is Transform)
        {
            return;
        }

        if (c is Behaviour b)
        {
            if (b.IsLiveEnabled)
            {
                DisableBehaviour(b);
            }

            b.StopAllCoroutines();
            if (b.IsAwake)
            {
                b.Invoke(static x => x.RunOnDestroy(), "OnDestroy");
            }
        }

        try
        {
            c.OnTeardown();
        }
#pragma warning disable CA1031 // One faulty component must not stop the teardown of the others.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error($"Teardown of {c.GetType().Name} on '{c.Name}' failed", e);
        }

        c.IsDestroyed = true;
    }

    private void RunFrame(float deltaSeconds)
    {
        var clock = Clock;
        clock.BeginFrame(deltaSeconds);
        foreach (var s in Systems())
        {
            SafeSystemCall(s, static x => x.OnBeginFrame(), "OnBeginFrame");
        }

        RunPendingStarts();

        var steps = 0;
        // An accumulator of 0.05 with a fixed delta of 0.02 gives two steps and leaves about 0.01
        // for the next frame. A fixed delta of zero gives no steps.
        while (clock.FixedAccumulator >= clock.FixedDeltaTime && clock.FixedDeltaTime > 0f)
        {
            // At the cap the time still owed is dropped: with a cap of 5 and 0.2 seconds owed at
            // 0.02 each, five steps run and the other 0.1 is discarded, so a slow frame does not
            // pile steps onto the next.
            if (steps == clock.MaxFixedStepsPerFrame)
            {
                clock.FixedAccumulator = 0d;
                break;
            }

            clock.FixedAccumulator -= clock.FixedDeltaTime;
            steps++;
            RunFixedStep();
        }

        RunPendingStarts();
        _updates.Walk(static b => b.Invoke(static x => x.RunUpdate(), "Update"));
        Routines.Tick();
        Context.Pump();
        foreach (var s in Systems())
        {
            SafeSystemCall(s, static x => x.OnUpdate(), "OnUpdate");
        }

        _lateUpdates.Walk(static b => b.Invoke(static x => x.RunLateUpdate(), "LateUpdate"));
        foreach (var s in Systems())
        {
            SafeSystemCall(s, static x => x.OnLateUpdate(), "OnLateUpdate");
        }

        ProcessDestroys();
        Scenes.ProcessPending();
        // Runs again because unloading or building a scene may call Destroy; without it those
        // objects would last until the end of the next frame.
        ProcessDestroys();
        foreach (var s in Systems())
        {
            SafeSystemCall(s, static x => x.OnEndOfFrame(), "OnEndOfFrame");
        }
    }

    /// <summary>
    /// DeltaTime reads as the fixed delta while FixedUpdate and OnFixedStep run, so code that reads
    /// it there gets the step length. The finally restores the frame's own value, which Update
    /// needs next.
    /// </summary>
    private void RunFixedStep()
    {
        var clock = Clock;
        var scaled = clock.DeltaTime;
        clock.InFixedStep = true;
        clock.DeltaTime = clock.FixedDeltaTime;
        try
        {
            _fixedUpdates.Walk(static b => b.Invoke(static x => x.RunFixedUpdate(), "FixedUpdate"));
            foreach (var s in Systems())
            {
                try
                {
                    s.OnFixedStep(clock.FixedDeltaTime);
                }
#pragma warning disable CA1031 // A failing system is reported; the frame goes on.
                catch (Exception e)
#pragma warning restore CA1031
                {
                    Log.Error($"{s.GetType().Name}.OnFixedStep failed", e);
                }
            }
        }
        finally
        {
            clock.DeltaTime = scaled;
            clock.InFixedStep = false;
        }
    }

    private void RunPendingStarts()
    {
        // Index loop: a Start may enable further behaviours, which start in the same pass.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var b = _pendingStarts[i];
            // Cleared before the test, so a behaviour switched off before its Start is dropped
            // here yet can be queued again when it is next enabled.
            b.IsStartQueued = false;
            if (b.IsDestroyed || b.IsStarted || !b.IsLiveEnabled)
            {
                continue;
            }

            b.IsStarted = true;
            b.Invoke(static x => x.RunStart(), "Start");
        }

        _pendingStarts.Clear();
    }

    private void ProcessDestroys()
    {
        // Teardowns may destroy more objects; those go in the same pass.
        for (var i = 0; i < _pendingDestroys.Count; i++)
        {
            var obj = _pendingDestroys[i];
            obj.IsDestroyPending = false;
            switch (obj)
            {
                case GameObject go:
                    Teardown(go);
                    break;
                // A component whose object was torn down earlier in this pass is already destroyed
                // and is skipped. One destroyed on its own must also leave its object's list,
                // since that object lives on.
                case Component c when !c.IsDestroyed:
                    TeardownComponent(c);
                    c.GameObject.RemoveComponent(c);
                    break;
            }
        }

        _pendingDestroys.Clear();
    }

    /// <summary>
    /// Collects first and calls afterwards, over copies of the scene and root lists, so a notice
    /// may create or remove objects without disturbing the walk. Inactive objects are not gathered,
    /// and the live flag is read before each call because an earlier notice may have switched a
    /// later behaviour off.
    /// </summary>
    private void Notify(Action<Behaviour> notice, string what)
    {
        _noticeBuffer.Clear();
        foreach (var scene in Scenes.AllScenes().ToArray())
        {
            foreach (var root in scene.RootObjects.ToArray())
            {
                root.GetComponentsInChildren(_noticeBuffer);
            }
        }

        foreach (var b in _noticeBuffer)
        {
            if (b.IsLiveEnabled)
            {
                b.Invoke(notice, what);
            }
        }

        _noticeBuffer.Clear();
    }

    /// <summary>
    /// The systems as they stand when a hook starts; a system added meanwhile (tweens and physics add
    /// themselves on first use) joins from the next hook on.
    /// </summary>
    private ReadOnlySpan<IEngineSystem> Systems() => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_systems);

    private static void SafeSystemCall(IEngineSystem s, Action<IEngineSystem> call, string what)
    {
        try
        {
            call(s);
        }
#pragma warning disable CA1031 // A failing system is reported; the frame goes on.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error($"{s.GetType().Name}.{what} failed", e);
        }
    }
}

using System.Collections;

using Clawfall.Platform.Diagnostics;

namespace Clawfall.Platform.Engine;

/// <summary>
/// A component with a lifecycle. Order for one behaviour:
/// <c>Awake</c> (once, when its object is first active in the hierarchy) → <c>OnEnable</c> → <c>Start</c> (once,
/// before its first <c>FixedUpdate</c>/<c>Update</c>) → per frame <c>FixedUpdate</c>* / <c>Update</c> /
/// <c>LateUpdate</c> → <c>OnDisable</c> (when disabled or its object deactivated) → <c>OnDestroy</c> (once,
/// only if it was awakened). Errors thrown by a callback are logged and do not stop the frame.
/// Timed routines end when the object is deactivated or the behaviour destroyed; disabling the behaviour
/// alone leaves them running.
/// </summary>
public abstract class Behaviour : Component
{
    [NonSerialized]
    private bool _enabled = true;

    [NonSerialized]
    private readonly List<Coroutine> _routines = [];

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!IsAwake || IsDestroyed)
            {
                return;
            }

            if (value && GameObject.ActiveInHierarchy)
            {
                Engine.EnableBehaviour(this);
            }
            else if (!value && IsLiveEnabled)
            {
                Engine.DisableBehaviour(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLiveEnabled;

    internal bool IsAwake { get; set; }

    internal bool IsLiveEnabled { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsStartQueued { get; set; }

    internal int UpdateSlot { get; set; } = -1;

    internal int FixedUpdateSlot { get; set; } = -1;

    internal int LateUpdateSlot { get; set; } = -1;

    internal List<Coroutine> Routines => _routines;

    internal BehaviourTypeInfo TypeInfo => BehaviourTypeInfo.Of(GetType());

    private GameEngine Engine => GameObject.Engine;

    /// <summary>Starts a timed routine; its first step runs inside this call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"A routine cannot start on '{Name}': its object is inactive or destroyed.");
        }

        return Engine.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            Engine.Routines.Stop(routine);
        }
    }

    public void StopAllCoroutines()
    {
        if (_routines.Count > 0)
        {
            GameObject.Engine.Routines.StopAll(this);
        }
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    internal void RunAwake() => Awake();

    internal void RunOnEnable() => OnEnable();

    internal void RunStart() => Start();

    internal void RunFixedUpdate() => FixedUpdate();

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunOnDisable() => OnDisable();

    internal void RunOnDestroy() => OnDestroy();

    internal void RunOnApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);

    internal void RunOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void RunOnApplicationQuit() => OnApplicationQuit();

    internal void Invoke(Action<Behaviour> callback, string what)
    {
        try
        {
            callback(this);
        }
#pragma warning disable CA1031 // A faulty component must not stop the frame loop; the error is logged.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error($"{what} of {GetType().Name} on '{Name}' failed", e);
        }
    }
}

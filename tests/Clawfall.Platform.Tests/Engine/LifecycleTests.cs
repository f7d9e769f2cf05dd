/*
 * Pins down the order and timing of behaviour callbacks: waking, starting, updating, disabling and
 * destroying. Recorders write to one shared journal, which tests clear between steps to look at a
 * single phase. Awake and OnEnable run as soon as a component joins an active object, Start waits
 * for a frame, and destruction is finished by the next step. Spawner and Thrower cover components
 * added, and exceptions thrown, during Update.
 */
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Tests.Engine;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.02f);
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    private Recorder Add(GameObject go, string tag)
    {
        // The journal is set before the component joins so Awake is recorded too.
        var r = new Recorder { Journal = _journal, Tag = tag };
        // Adds an instance prepared beforehand; AddComponent<T>() would create one and wake it
        // before a journal could be set.
        go.AddComponent((Component)r);
        return r;
    }

    [Fact]
    public void A_frame_calls_the_callbacks_in_the_documented_order()
    {
        var go = new GameObject("a");
        Add(go, "a");
        Assert.Equal(["a.Awake", "a.OnEnable"], _journal);

        _journal.Clear();
        _host.Step();
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], _journal);

        _journal.Clear();
        go.SetActive(false);
        // Deactivating writes OnDisable at once, while Destroy only queues the object, so it is
        // still alive until the step below.
        Objects.Destroy(go);
        Assert.Equal(["a.OnDisable"], _journal);
        Assert.True(go.IsAlive);
        _host.Step();
        // The journal was not cleared, so the first entry is the earlier one: OnDisable is not
        // repeated for an object that is already disabled.
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], _journal);
        Assert.False(go.Exists());
    }

    [Fact]
    public void An_inactive_object_wakes_only_when_first_activated()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        // The child is active itself, but under an inactive parent it is not active in the
        // hierarchy, and that holds back its Awake.
        child.Transform.SetParent(parent.Transform);
        Add(child, "c");
        _host.Step();
        Assert.Empty(_journal);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], _journal);
        _host.Step();
        Assert.Contains("c.Start", _journal);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_updates_and_reenabling_does_not_start_it_again()
    {
        var r = Add(new GameObject("a"), "a");
        _host.Step();
        r.Enabled = false;
        _journal.Clear();
        _host.Step();
        Assert.Empty(_journal);

        r.Enabled = true;
        _host.Step();
        // OnEnable comes again but Start does not, since it already ran in the first step.
        Assert.Equal(["a.OnEnable", "a.FixedUpdate", "a.Update", "a.LateUpdate"], _journal);
    }

    [Fact]
    public void A_component_added_during_update_starts_before_its_first_update_in_the_next_frame()
    {
        var host = new GameObject("host");
        var spawner = host.AddComponent<Spawner>();
        spawner.Journal = _journal;
        // The spawner creates the recorder inside Update. The recorder wakes at once but gets no
        // LateUpdate in this frame; Start and the updates come with the next one.
        _host.Step();
        Assert.Equal(["s.Awake", "s.OnEnable"], _journal);
        _journal.Clear();
        // Affects only the spawner; the recorder holds its own reference to the list and goes on
        // writing.
        spawner.Journal = null;
        _host.Step();
        Assert.Equal(["s.Start", "s.FixedUpdate", "s.Update", "s.LateUpdate"], _journal);
    }

    [Fact]
    public void Destroying_a_tree_tears_children_down_before_their_parent()
    {
        var parent = new GameObject("p");
        Add(parent, "p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        Add(child, "c");
        _host.Step();
        _journal.Clear();

        Objects.Destroy(parent);
        _host.Step();
        // The filter keeps OnDisable and OnDestroy and drops whatever else the step writes. The
        // child goes through both before its parent begins.
        Assert.Equal(["c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy"], _journal.Where(j => j.Contains("OnD", StringComparison.Ordinal)));
        Assert.False(child.Exists());
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void An_error_in_one_behaviour_is_logged_and_the_others_still_run()
    {
        using var log = new Clawfall.Platform.Diagnostics.LogCapture();
        // Added ahead of the good one, so its exception comes from a behaviour that joined
        // earlier.
        new GameObject("bad").AddComponent<Thrower>();
        Add(new GameObject("good"), "g");
        _host.Step();
        Assert.Contains("g.Update", _journal);
        Assert.Contains(log.Errors, e => e.Contains("Update of Thrower", StringComparison.Ordinal));
    }

    [Fact]
    public void Quit_tears_every_scene_down_including_kept_objects()
    {
        var kept = new GameObject("kept");
        Add(kept, "k");
        Objects.DontDestroyOnLoad(kept);
        Add(new GameObject("level"), "l");
        // DontDestroyOnLoad keeps an object through scene changes but not through a shutdown.
        _host.Engine.Shutdown();
        Assert.Contains("k.OnDestroy", _journal);
        Assert.Contains("l.OnDestroy", _journal);
    }

    private sealed class Spawner : Behaviour
    {
        [NonSerialized]
        public List<string>? Journal;

        private bool _done;

        protected override void Update()
        {
            // Journal is null until the test sets it after AddComponent, and _done limits the
            // spawning to one recorder however many frames follow.
            if (_done || Journal is null)
            {
                return;
            }

            _done = true;
            var r = new Recorder { Journal = Journal, Tag = "s" };
            new GameObject("spawned").AddComponent((Component)r);
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}

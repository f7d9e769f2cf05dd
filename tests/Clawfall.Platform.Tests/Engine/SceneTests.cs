/*
 * Checks how scenes load, unload and take the active role, and the order in which scene-wide
 * searches visit objects. The constructor registers two scene builders in the host's catalog and
 * loads Core, so each test starts with Core active. Asynchronous operations are started first and
 * then completed by stepping the host, which lets the tests look at the state on both sides of
 * that step.
 */
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Tests.Engine;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SceneTests()
    {
        // Level's component creates a second object in Awake, which shows where objects made
        // during a load end up.
        _host.Catalog
            .Add("Core", _ => new GameObject("core object"))
            .Add("Level", _ => new GameObject("level object").AddComponent<SpawnsOnAwake>());
        _host.Engine.Scenes.LoadScene("Core");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_additive_load_completes_over_frames_and_leaves_the_active_scene_alone()
    {
        var op = SceneManager.LoadSceneAsync("Level");
        Assert.False(op.IsDone);
        Assert.Null(SceneManager.GetSceneByName("Level"));
        _host.Step();
        Assert.True(op.IsDone);
        var level = SceneManager.GetSceneByName("Level")!;
        Assert.Equal("Core", SceneManager.ActiveScene.Name);
        Assert.Equal(["level object"], level.RootObjects.Select(r => r.Name));

        // What the level's components create while it wakes lands in the active scene.
        Assert.Contains(SceneManager.ActiveScene.RootObjects, r => r.Name == "made in Awake");

        // New objects go to the active scene, so the role must move to Level before the next
        // object is made.
        Assert.True(SceneManager.SetActiveScene(level));
        new GameObject("after");
        Assert.Contains(level.RootObjects, r => r.Name == "after");
    }

    [Fact]
    public void Unloading_tears_the_scene_down_and_hands_the_active_role_back()
    {
        SceneManager.LoadSceneAsync("Level");
        _host.Step();
        var levelObject = SceneManager.GetSceneByName("Level")!.RootObjects[0];
        SceneManager.SetActiveScene("Level");
        // Level is active here, so this object would be torn down with it if DontDestroyOnLoad did
        // not take it out.
        var kept = new GameObject("kept");
        Objects.DontDestroyOnLoad(kept);

        var op = SceneManager.UnloadSceneAsync("Level");
        // The request alone destroys nothing; the teardown happens in the step that follows.
        Assert.True(levelObject.Exists());
        _host.Step();
        Assert.True(op.IsDone);
        Assert.False(levelObject.Exists());
        Assert.True(kept.Exists());
        Assert.Equal("Core", SceneManager.ActiveScene.Name);
        Assert.Same(kept, Objects.Find("kept"));
    }

    [Fact]
    public void Unknown_scenes_fail_clearly()
    {
        // An unknown name throws at once when loading, but when unloading it comes back as an
        // operation that finishes with its Error set.
        var e = Assert.Throws<InvalidOperationException>(() => SceneManager.LoadSceneAsync("Nowhere"));
        Assert.Contains("Nowhere", e.Message, StringComparison.Ordinal);
        var op = SceneManager.UnloadSceneAsync("Nowhere");
        _host.Step();
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
    }

    [Fact]
    public void Scene_wide_queries_find_the_first_active_component_in_scene_then_hierarchy_order()
    {
        // The inactive marker comes first, so a search that failed to skip it would return 1. The
        // child holding 2 precedes the later root holding 3, because a root's descendants are
        // visited before the next root.
        var inactive = new GameObject("inactive");
        inactive.AddComponent<Marker>().Id = 1;
        inactive.SetActive(false);
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Marker>().Id = 2;
        new GameObject("later").AddComponent<Marker>().Id = 3;

        Assert.Equal(2, Objects.FindFirstObjectByType<Marker>()!.Id);
        Assert.Equal(2, parent.GetComponentInChildren<Marker>()!.Id);
        Assert.Null(inactive.GetComponentInChildren<Marker>());
        Assert.Equal(1, inactive.GetComponentInChildren<Marker>(includeInactive: true)!.Id);
        var all = new List<Marker>();
        Objects.FindObjectsByType(all, includeInactive: true);
        Assert.Equal([1, 2, 3], all.Select(m => m.Id));
    }

    private sealed class SpawnsOnAwake : Behaviour
    {
        protected override void Awake() => _ = new GameObject("made in Awake");
    }

    private sealed class Marker : Behaviour
    {
        public int Id;
    }
}

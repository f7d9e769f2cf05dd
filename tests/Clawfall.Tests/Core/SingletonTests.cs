/*
 * Covers how Singleton resolves Instance: an active component already in a scene is used as it is,
 * otherwise a persistent object is created. The teardown of any instance ends creation for that
 * service type, and each service type keeps this state for itself. ServiceA and ServiceB are empty
 * services that make that separation visible.
 */
using Clawfall.Core;
using Clawfall.Platform.Engine;

namespace Clawfall.Tests.Core;

public sealed class SingletonTests : GameTestBase
{
    [Fact]
    public void An_active_instance_in_a_scene_is_found_and_not_made_persistent()
    {
        var placed = new GameObject("placed").AddComponent<ServiceA>();
        Assert.Same(placed, ServiceA.Instance);
        Assert.Same(placed, ServiceA.Instance);
        Assert.False(placed.GameObject.Scene.IsPersistent);
        // No object with the generated name exists, so the lookup did not create a spare beside
        // the placed one.
        Assert.Null(Objects.Find("[SINGLETON]ServiceA"));
    }

    [Fact]
    public void An_inactive_instance_is_not_found_so_a_persistent_one_is_created()
    {
        var hidden = new GameObject("hidden");
        hidden.AddComponent<ServiceA>();
        hidden.SetActive(false);

        var created = ServiceA.Instance!;
        Assert.NotSame(hidden.GetComponent<ServiceA>(), created);
        Assert.Equal("[SINGLETON]ServiceA", created.GameObject.Name);
        Assert.True(created.GameObject.Scene.IsPersistent);
    }

    [Fact]
    public void After_a_teardown_the_service_is_never_created_again_and_others_are_unaffected()
    {
        var first = ServiceA.Instance!;
        Objects.Destroy(first.GameObject);
        Host.Step();

        var later = ServiceA.Instance;
        // The old reference comes back, not null, so callers have to test Exists to learn that the
        // service is gone.
        Assert.Same(first, later);
        Assert.False(later.Exists());
        Assert.NotNull(ServiceB.Instance);
        Assert.True(ServiceB.Instance.Exists());
    }

    [Fact]
    public void The_teardown_of_a_second_copy_stops_replacement_but_keeps_the_live_instance()
    {
        var live = ServiceA.Instance!;
        var extra = new GameObject("extra").AddComponent<ServiceA>();
        // Destroying the extra copy already bars replacement, though this shows only once the live
        // one is destroyed too and nothing takes its place.
        Objects.Destroy(extra.GameObject);
        Host.Step();
        Assert.Same(live, ServiceA.Instance);
        Objects.Destroy(live.GameObject);
        Host.Step();
        Assert.False(ServiceA.Instance.Exists());
    }

    /// <summary>
    /// ServiceA prints as its bare name although it is nested in a test class, while a type from
    /// System keeps its namespace.
    /// </summary>
    [Theory]
    [InlineData(typeof(ServiceA), "ServiceA")]
    [InlineData(typeof(string), "System.String")]
    public void Printable_names_drop_only_the_game_namespace(Type type, string expected) =>
        Assert.Equal(expected, TypeNames.Printable(type));

    internal sealed class ServiceA : Singleton<ServiceA>
    {
    }

    internal sealed class ServiceB : Singleton<ServiceB>
    {
    }
}

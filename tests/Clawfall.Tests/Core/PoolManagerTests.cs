/*
 * Exercises PoolManager, which keeps a list of reusable objects for each name. PoolPreLaunch fills
 * a list with inactive copies, GetPool takes one or makes a new one, and SetPool puts it back
 * under the object's current name. ClearPool drops the lists, after which a return has nowhere to
 * go and destroys the object. Tests that expect a destroyed object call Host.Step before checking
 * it.
 */
using System.Numerics;
using Clawfall.Core;
using Clawfall.Platform.Engine;

namespace Clawfall.Tests.Core;

public sealed class PoolManagerTests : GameTestBase
{
    private readonly GameObject _template;
    private readonly Transform _container;

    public PoolManagerTests()
    {
        _template = new GameObject("A");
        _template.AddComponent<Tag>();
        _container = new GameObject("ContainerPoolObjects").Transform;
    }

    [Fact]
    public void Prefilled_copies_come_back_last_created_first_placed_and_active()
    {
        PoolManager.PoolPreLaunch(_template, 3, _container);
        var created = _container.ChildCount;
        Assert.Equal(3, created);
        var order = Enumerable.Range(0, 3).Select(i => _container.GetChild(i).GameObject).ToArray();
        Assert.All(order, o => Assert.False(o.ActiveSelf));
        // Copies carry the template's name unchanged, which lets SetPool find the right list from
        // the copy alone.
        Assert.All(order, o => Assert.Equal("A", o.Name));

        var pos = new Vector3(1, 2, 3);
        var taken = Enumerable.Range(0, 3).Select(_ => PoolManager.GetPool(_template, pos)).ToArray();
        // Takes come from the end of the list: children 0, 1, 2 are handed out as 2, 1, 0.
        Assert.Equal(order.Reverse(), taken);
        Assert.All(taken, t => Assert.True(t.ActiveSelf));
        Assert.All(taken, t => Assert.Equal(pos, t.Transform.Position));
        Assert.All(taken, t => Assert.Same(_container, t.Transform.Parent));

        // The list is now empty, so this is a new copy, and it has no parent because the container
        // was given only to the prefill.
        var fourth = PoolManager.GetPool(_template, pos);
        Assert.DoesNotContain(fourth, taken);
        Assert.Equal("A", fourth.Name);
        Assert.Null(fourth.Transform.Parent);
    }

    [Fact]
    public void A_returned_copy_is_the_next_one_handed_out_even_if_returned_twice()
    {
        // Taking under a name not seen before also opens a list for it; without that list the
        // returns below would destroy the copy.
        var copy = PoolManager.GetPool(_template, Vector3.Zero);
        Assert.Equal("A", copy.Name);
        PoolManager.SetPool(copy);
        // Each return adds its own entry, so both takes below get this one object.
        PoolManager.SetPool(copy);
        Assert.False(copy.ActiveSelf);
        Assert.Same(copy, PoolManager.GetPool(_template, Vector3.One));
        Assert.Same(copy, PoolManager.GetPool(_template, Vector3.One));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_return_under_a_name_without_a_list_destroys_the_object(int form)
    {
        var copy = PoolManager.GetPool(_template, Vector3.Zero);
        PoolManager.ClearPool();
        // The object, transform and component overloads must all lead to the destruction of the
        // whole object.
        switch (form)
        {
            case 0: PoolManager.SetPool(copy); break;
            case 1: PoolManager.SetPool(copy.Transform); break;
            default: PoolManager.SetPool(copy.GetComponent<Tag>()!); break;
        }

        Host.Step();
        Assert.False(copy.Exists());
    }

    [Fact]
    public void Generic_and_plain_takes_convert_between_objects_and_components()
    {
        PoolManager.PoolPreLaunch(_template, 1, _container);
        var tag = PoolManager.GetPool(_template.GetComponent<Tag>()!, Vector3.Zero);
        Assert.NotNull(tag);
        // Returning the component lists its GameObject, so the plain take below gets the same
        // object.
        PoolManager.SetPool(tag);
        var go = PoolManager.GetPool(_template, Vector3.Zero);
        Assert.Same(tag.GameObject, go);
    }

    [Fact]
    public void A_failed_conversion_raises_and_leaves_the_item_listed_and_untouched()
    {
        var bare = new GameObject("B");
        PoolManager.PoolPreLaunch(bare, 1, _container);
        var listed = _container.GetChild(0).GameObject;
        // "B" has no Tag. The conversion fails before the item is moved, activated or taken off
        // the list, so the plain take below still finds it.
        Assert.Throws<InvalidOperationException>(() => PoolManager.GetPoolFirst<Tag>("B", Vector3.One, Quaternion.Identity));
        Assert.False(listed.ActiveSelf);
        Assert.Same(listed, PoolManager.GetPool(bare, Vector3.Zero));
        // Only a name is passed here, so there is no template to copy from when no list exists.
        Assert.Throws<InvalidOperationException>(() => PoolManager.GetPoolFirst("missing", Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Templates_sharing_a_name_share_a_list_and_renamed_copies_go_to_their_new_name()
    {
        var twin = new GameObject("A");
        var fromTwin = PoolManager.GetPool(twin, Vector3.Zero);
        PoolManager.SetPool(fromTwin);
        Assert.Same(fromTwin, PoolManager.GetPool(_template, Vector3.Zero));

        var renamed = PoolManager.GetPool(_template, Vector3.Zero);
        // The return looks up "C", which has no list, and not the "A" it was taken from.
        renamed.Name = "C";
        PoolManager.SetPool(renamed);
        Host.Step();
        Assert.False(renamed.Exists());
    }

    [Fact]
    public void An_inactive_template_gives_inactive_new_copies_but_listed_copies_are_activated()
    {
        // A new copy inherits the template's inactive state, while a copy taken from the list is
        // explicitly activated.
        _template.SetActive(false);
        var fresh = PoolManager.GetPool(_template, Vector3.Zero);
        Assert.False(fresh.ActiveSelf);
        PoolManager.SetPool(fresh);
        Assert.True(PoolManager.GetPool(_template, Vector3.Zero).ActiveSelf);
    }

    internal sealed class Tag : Behaviour
    {
    }
}

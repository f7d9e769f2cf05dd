/*
 * Checks what Instantiate copies, what it shares and when the copy wakes, and also when a
 * destroyed object stops existing. Link carries the cases: references to its own tree and out of
 * it, collections, a nested payload and fields left out of the copy. References into the copied
 * tree must point at the copy's counterparts, while references to other objects stay as they are.
 */
using System.Numerics;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Tests.Engine;

public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_copy_has_its_own_tree_with_references_remapped_inside_it()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("toy");
        var part = new GameObject("part");
        part.Transform.SetParent(root.Transform);
        part.Transform.LocalPosition = new Vector3(0, 1, 0);
        var linkA = root.AddComponent<Link>();
        var linkB = part.AddComponent<Link>();
        linkA.Other = linkB;
        linkA.Target = part.Transform;
        linkA.External = outside;
        // Mixes an object inside the tree with one outside, so the array has to be remapped
        // element by element.
        linkA.Parts = [part, outside];
        linkA.Names = ["a"];
        linkA.Settings = new Link.Payload { Count = 3, Owner = part };
        linkA.Runtime = 42;

        var copy = Objects.Instantiate(root, new Vector3(5, 0, 0), Quaternion.Identity);
        var copyLink = copy.GetComponent<Link>()!;
        var copyPart = copy.Transform.GetChild(0).GameObject;

        Assert.Equal("toy(Clone)", copy.Name);
        Assert.Same(copyPart.GetComponent<Link>(), copyLink.Other);
        Assert.Same(copyPart.Transform, copyLink.Target);
        Assert.Same(outside, copyLink.External);
        Assert.Equal([copyPart, outside], copyLink.Parts);
        Assert.NotSame(linkA.Names, copyLink.Names);
        Assert.Equal(["a"], copyLink.Names);
        Assert.NotSame(linkA.Settings, copyLink.Settings);
        // The payload is a new object, and the reference inside it is remapped as well.
        Assert.Same(copyPart, copyLink.Settings!.Owner);
        // Runtime is marked NonSerialized, so the 42 is not carried over and the copy starts at 0.
        Assert.Equal(0, copyLink.Runtime);
        // The part keeps its local offset: (5, 0, 0) of the new root plus (0, 1, 0) gives (5, 1,
        // 0).
        Assert.Equal(new Vector3(5, 1, 0), copyPart.Transform.Position);
        Assert.True(copyLink.Awoken);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_matching_component_of_the_copy()
    {
        var root = new GameObject("t");
        root.AddComponent<Link>();
        var second = root.AddComponent<Link>();
        second.Runtime = 7;
        var copy = Objects.Instantiate(second);
        Assert.NotSame(second, copy);
        // The two Links follow a component the object already has, so the second sits at index 2.
        // Index 1 would mean that the first Link had been picked by type alone.
        Assert.Same(copy.GameObject.Components[2], copy);
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_copy_that_wakes_on_activation()
    {
        var template = new GameObject("t");
        // Switched off before Link is added, so the template's own Link does not wake either.
        template.SetActive(false);
        template.AddComponent<Link>();
        var copy = Objects.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        Assert.False(copy.GetComponent<Link>()!.Awoken);
        copy.SetActive(true);
        Assert.True(copy.GetComponent<Link>()!.Awoken);
    }

    [Fact]
    public void Destroyed_objects_read_as_gone_only_after_the_frame_ends()
    {
        var go = new GameObject("a");
        var link = go.AddComponent<Link>();
        Objects.Destroy(link);
        // Destroy only marks the link; it exists until the step has ended, and its object lives on
        // without it.
        Assert.True(link.Exists());
        _host.Step();
        Assert.False(link.Exists());
        Assert.True(go.Exists());
        Assert.Null(go.GetComponent<Link>());
        // Exists can be called on a null reference and answers false.
        Assert.False(((EngineObject?)null).Exists());
    }

    private sealed class Link : Behaviour
    {
        public Link? Other;
        public Transform? Target;
        public GameObject? External;
        public GameObject[] Parts = [];
        public List<string> Names = [];
        public Payload? Settings;

        [NonSerialized]
        public int Runtime;

        /// <summary>
        /// Left out of the copy, so a true value on a copy can only come from its own Awake.
        /// </summary>
        [NonSerialized]
        public bool Awoken;

        protected override void Awake() => Awoken = true;

        [Serializable]
        public sealed class Payload
        {
            public int Count;
            public GameObject? Owner;
        }
    }
}

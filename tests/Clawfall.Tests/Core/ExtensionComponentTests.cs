/*
 * Checks copying one component's values onto another through AddComponent(source) and GetCopyOf,
 * using small behaviours whose members sit at different inheritance levels.
 */
using Clawfall.Core;
using Clawfall.Platform.Engine;

namespace Clawfall.Tests.Core;

public sealed class ExtensionComponentTests : GameTestBase
{
    [Fact]
    public void A_copy_takes_the_members_declared_by_the_exact_type_only()
    {
        var source = new GameObject("s").AddComponent<Derived>();
        source.Speed = 3f;
        source.Label = "fast";
        source.Inherited = 9;

        var copy = new GameObject("t").AddComponent(source)!;
        Assert.Equal(3f, copy.Speed);
        Assert.Equal("fast", copy.Label);
        // Inherited is declared by BaseBehaviour, not by Derived, so the source's 9 is left behind
        // and the copy keeps the default 0.
        Assert.Equal(0, copy.Inherited);
        Assert.NotSame(source, copy);
    }

    [Fact]
    public void Mismatched_types_copy_nothing_and_leave_the_added_component()
    {
        var target = new GameObject("t").AddComponent<Derived>();
        var other = new GameObject("o").AddComponent<Other>();
        // A type mismatch is reported by a null result, not by an exception, and the target keeps
        // its values.
        Assert.Null(target.GetCopyOf(other));
        Assert.Equal(0f, target.Speed);
    }

    internal class BaseBehaviour : Behaviour
    {
        public int Inherited;
    }

    internal sealed class Derived : BaseBehaviour
    {
        public float Speed;

        public string Label { get; set; } = string.Empty;
    }

    internal sealed class Other : Behaviour
    {
    }
}

/*
 * Checks the canvas group helpers: SetActive drives alpha and both input flags from one bool, and
 * Interactable folds an array of groups into one answer.
 */
using Clawfall.Core;
using Clawfall.Platform.Engine;
using Clawfall.Platform.UI;

namespace Clawfall.Tests.Core;

public sealed class ExtensionCanvasTests : GameTestBase
{
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void SetActive_moves_alpha_interactable_and_blocking_together(bool active, float alpha)
    {
        // The group starts with the opposite Interactable value, so SetActive has to change it for
        // the assertion to hold.
        var group = Group(!active);
        group.SetActive(active);
        Assert.Equal((alpha, active, active), (group.Alpha, group.Interactable, group.BlocksRaycasts));
    }

    [Fact]
    public void Interactable_needs_at_least_one_group_and_all_of_them_interactable()
    {
        // An extension call hands a null receiver over as an argument, so null gives false like
        // the empty array does, not a vacuous true.
        Assert.False(((CanvasGroup[]?)null).Interactable());
        Assert.False(Array.Empty<CanvasGroup>().Interactable());
        Assert.True(new[] { Group(true), Group(true) }.Interactable());
        Assert.False(new[] { Group(true), Group(false) }.Interactable());
    }

    private static CanvasGroup Group(bool interactable)
    {
        var group = new GameObject("group").AddComponent<CanvasGroup>();
        group.Interactable = interactable;
        return group;
    }
}

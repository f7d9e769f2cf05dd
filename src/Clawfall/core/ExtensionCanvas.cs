using Clawfall.Platform.UI;

namespace Clawfall.Core;

public static class ExtensionCanvas
{
    // Shown and usable, or hidden and letting touches through: the three flags always move together.
    public static void SetActive(this CanvasGroup canvasGroup, bool isActive)
    {
        ArgumentNullException.ThrowIfNull(canvasGroup);
        canvasGroup.Alpha = isActive ? 1f : 0f;
        canvasGroup.Interactable = isActive;
        canvasGroup.BlocksRaycasts = isActive;
    }

    // True only when there is at least one group and every one of them takes input.
    public static bool Interactable(this CanvasGroup[]? canvasGroups)
    {
        if (canvasGroups is null || canvasGroups.Length == 0)
        {
            return false;
        }

        foreach (var group in canvasGroups)
        {
            if (!group.Interactable)
            {
                return false;
            }
        }

        return true;
    }
}

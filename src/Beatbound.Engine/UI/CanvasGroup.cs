namespace Beatbound.Engine;

/// <summary>Switches a whole subtree of widgets off for the pointer while it stays drawn (a closing menu, say).</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>False: the buttons inside still catch the pointer, but none of them clicks.</summary>
    public bool interactable = true;

    /// <summary>True when this object or one above it sits in a group that takes no clicks.</summary>
    public static bool BlocksClicks(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            var group = p.gameObject.GetComponent<CanvasGroup>();
            if (group != null && group.enabled && !group.interactable)
            {
                return true;
            }
        }

        return false;
    }
}

using IdlePlant.Platform.Scene;

namespace IdlePlant.UI.Tutorial;

/// <summary>Shows and hides the highlight node of a window the tutorial points the player at.</summary>
public static class TutorialHighlight
{
    public static void Show(SceneObject? node, bool arrow = true)
    {
        if (!node.Exists()) return;
        if (node.GetComponent<Highlight>() is null)
        {
            node.SetActive(false);
            Highlight.Decorate(node, arrow);
        }
        node.SetActive(true);
    }

    public static void Hide(SceneObject? node)
    {
        if (node.Exists()) node.SetActive(false);
    }
}

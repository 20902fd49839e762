using IdlePlant.Platform.Animation;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.Core;

/// <summary>The logo of the loading screen. Its element has its own opacity group; the element's parent is
/// the root of the loading screen.</summary>
public sealed class LoadingLogo : Component
{
    public const float FADE_SECONDS = 0.5f;

    /// <summary>Fades the logo's group from its current alpha to 0, then removes the loading screen.</summary>
    public void Animate()
    {
        var group = SceneObject.GetComponent<CanvasGroup>();
        if (group is null)
        {
            Destroy();
            return;
        }
        Tweens.Fade(group, 0f, FADE_SECONDS).OnComplete(Destroy);
    }

    /// <summary>Destroys the whole loading screen: the logo's parent object.</summary>
    public new void Destroy() => (SceneObject.Parent ?? SceneObject).Destroy();
}

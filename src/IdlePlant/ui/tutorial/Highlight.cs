using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI.Tutorial;

/// <summary>What a highlight node shows while the tutorial points at it: a shine that sweeps across it every
/// couple of seconds and a bobbing arrow above it.</summary>
public class Highlight : Component
{
    public const float SHINE_WIDTH = 36f;

    public SceneObject? Shine { get; private set; }
    public SceneObject? Arrow { get; private set; }

    /// <summary>Adds the shine and the arrow to <paramref name="node"/> once; call it while the node is hidden,
    /// so that the motions wake with the node.</summary>
    public static Highlight Decorate(SceneObject node, bool arrow = true)
    {
        if (node.GetComponent<Highlight>() is { } done) return done;
        var highlight = node.AddComponent<Highlight>();
        var size = node.GetComponent<UiRect>()?.SizeDelta ?? new Vector2(200, 100);
        return node.World.Build(() =>
        {
            var shine = UiBuild.Picture(node, "Shine", new Vector2(SHINE_WIDTH / 2, 0), new Vector2(SHINE_WIDTH, size.Y),
                null, new Rgba(255, 255, 255, 150), new Vector2(0, 0.5f));
            shine.SceneObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f);
            var slide = shine.SceneObject.AddComponent<HighlightAnimator>();
            slide.endPosition = new Vector3(size.X - SHINE_WIDTH / 2, 0, 0);
            slide.speed = 1.2f;
            highlight.Shine = shine.SceneObject;

            if (!arrow) return highlight;
            // The tip reaches into the highlight's rim, clear of the widgets above it.
            var pointer = PointerArrow.Build(node, "Arrow", new Vector2(0, -PointerArrow.SIZE.Y + 16), new Vector2(0.5f, 0));
            pointer.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
            pointer.AddComponent<ArrowMove>().punch = new Vector3(0, -10, 0);
            highlight.Arrow = pointer;
            return highlight;
        });
    }
}

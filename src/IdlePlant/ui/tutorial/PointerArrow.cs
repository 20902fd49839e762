using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI.Tutorial;

/// <summary>A downward arrow made of bars (a shaft over a stepped head), readable at any size and in
/// every font.</summary>
public static class PointerArrow
{
    public static readonly Vector2 SIZE = new(84, 90);

    public static SceneObject Build(SceneObject parent, string name, Vector2 pos, Vector2 anchor)
    {
        var o = UiBuild.Rect(parent, name, pos, SIZE, anchor);
        Bar(o, "Shaft", 0, 0, 26, 40);
        float[] widths = [84, 66, 48, 30, 14];
        for (var i = 0; i < widths.Length; i++) Bar(o, "Head" + i, 0, 40 + i * 10, widths[i], 10);
        return o;
    }

    private static void Bar(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var image = UiBuild.Picture(parent, name, new Vector2(x, y), new Vector2(w, h), null, UiStyle.Accent,
            new Vector2(0.5f, 0));
        image.CornerRadius = Math.Min(4f, h / 2);
    }
}

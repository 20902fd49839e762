using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

/// <summary>The HUD's own pictures. They are added in code, next to the layout that uses them, unless the
/// icons file already authors a look for the id.</summary>
public static class HudSprites
{
    public const string COIN = "ui/coin";
    public const string WORKERS = "ui/workers";
    public const string LOADERS = "ui/loaders";
    public const string INPUT_DELIVERY = "ui/inputDelivery";
    public const string OUTPUT_DELIVERY = "ui/outputDelivery";

    public static void Register()
    {
        Add(new SpriteIcon(COIN, Rgba.Parse("#F2B233"), SpriteShape.Circle, "$", Rgba.Parse("#6B4A00")));
        Add(new SpriteIcon(WORKERS, Rgba.Parse("#3A8FD9"), SpriteShape.Circle, "W", Rgba.White));
        Add(new SpriteIcon(LOADERS, Rgba.Parse("#E07B39"), SpriteShape.Circle, "L", Rgba.White));
        Add(new SpriteIcon(INPUT_DELIVERY, Rgba.Parse("#6C8799"), SpriteShape.RoundedSquare, "IN", Rgba.White));
        Add(new SpriteIcon(OUTPUT_DELIVERY, Rgba.Parse("#4CAF50"), SpriteShape.RoundedSquare, "OUT", Rgba.White));
    }

    private static void Add(SpriteIcon icon)
    {
        if (!SpriteLibrary.Has(icon.Id)) SpriteLibrary.Add(icon);
    }
}

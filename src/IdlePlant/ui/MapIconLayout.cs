using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;
using IdlePlant.Production;

namespace IdlePlant.UI;

/// <summary>
/// Keeps the world icons readable, once a frame after they are placed: the pallets of one store that hold
/// the same item share one badge with their total; level badges go when the camera is far out; nothing reaches
/// under the HUD's bars; and an icon
/// that would cover one already placed (nearer the bottom of the screen, or a warning) waits until there is room.
/// </summary>
public sealed class MapIconLayout : IWorldService
{
    /// <summary>Camera height above which machines' level badges are left out.</summary>
    public const float LEVEL_BADGE_MAX_HEIGHT = 70f;

    /// <summary>Share of an icon's width two icons may overlap before the later one is left out.</summary>
    public const float OVERLAP = 0.45f;

    private readonly List<MapIconElement> _icons = new();
    // Every live icon, walked for again only when a component woke or went: the world holds thousands.
    private readonly List<MapIconElement> _all = new();
    private World? _allOf;
    private long _allVersion = -1;
    private readonly Dictionary<(SceneObject?, string), MapIconElement> _stores = new();
    private readonly List<Vector4> _placed = new();
    private long _laidOut = -1;

    public void Tick(World world) { }

    /// <summary>Lays all icons out, the first time it is asked in a frame.</summary>
    public void LayOut(World world)
    {
        if (_laidOut == world.Time.FrameCount) return;
        _laidOut = world.Time.FrameCount;
        _icons.Clear();
        if (!ReferenceEquals(_allOf, world) || _allVersion != world.ComponentsVersion)
        {
            _allOf = world;
            _allVersion = world.ComponentsVersion;
            _all.Clear();
            world.FindAllLive(_all);
        }
        foreach (var icon in _all)
        {
            if (icon.IsDestroyed || !icon.SceneObject.ActiveInHierarchy) continue;
            icon.Replace();
            if (icon.Placed) _icons.Add(icon);
        }
        MergeStores();
        var far = Camera.Main is { } c && c.Exists() && c.Transform.Position.Y > LEVEL_BADGE_MAX_HEIGHT;
        // Warnings first, then from the bottom of the screen up, so the nearest icon wins a crowded spot.
        _icons.Sort((a, b) => a.Warning != b.Warning ? (a.Warning ? -1 : 1) : b.ScreenPoint.Y.CompareTo(a.ScreenPoint.Y));
        _placed.Clear();
        var scale = UiRoot.ScaleFor(Screen.Size);
        var top = RoomPriceLabel.HUD_TOP * scale;
        var bottom = Screen.Size.Y - RoomPriceLabel.HUD_BOTTOM * scale;
        foreach (var icon in _icons)
        {
            var p = icon.ScreenPoint;
            // The pin stands above its point; neither may reach into the HUD's bars.
            var underHud = p.Y - icon.ScreenSize < top || p.Y > bottom;
            if (icon.MergedInto is not null || underHud || (far && !icon.Warning && icon.IsLevelBadge)) { icon.Show(false); continue; }
            var r = icon.ScreenSize * OVERLAP;
            var free = true;
            foreach (var q in _placed)
                if (MathF.Abs(q.X - p.X) < r && MathF.Abs(q.Y - p.Y) < r) { free = false; break; }
            icon.Show(free);
            if (free) _placed.Add(new Vector4(p.X, p.Y, 0, 0));
        }
    }

    private void MergeStores()
    {
        _stores.Clear();
        foreach (var icon in _icons)
        {
            icon.MergedInto = null;
            icon.ShownCount = icon.OwnCount;
        }
        foreach (var icon in _icons)
        {
            if (icon.IsLevelBadge || icon.Warning || icon.Sprite is not { Length: > 0 } sprite) continue;
            var key = (icon.Target?.Parent, sprite);
            if (_stores.TryGetValue(key, out var first))
            {
                first.ShownCount += icon.OwnCount;
                icon.MergedInto = first;
            }
            else _stores.Add(key, icon);
        }
        foreach (var icon in _icons) icon.ShowCount();
    }

    /// <summary>Whether an icon's target is a machine (its number is a level, not a count).</summary>
    public static bool IsMachine(SceneObject? target) => target.Exists() && target.GetComponent<MachineController>() is not null;
}

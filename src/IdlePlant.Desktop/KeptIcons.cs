using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;
using IdlePlant.UI;

namespace IdlePlant.Desktop;

/// <summary>
/// Which world icons are drawn into the kept picture of the still plant instead of every frame. A developed
/// plant shows dozens of stock icons, each a pin, a picture, a badge and a number, and the software renderer
/// blends every one of their pixels again on every frame though, with the camera still, they stand where they
/// stood. An icon whose looks have not changed for a while is drawn once into the picture, over the still plant
/// and in front of everything that moves; the frame then passes it over.
/// <para>The order the interface is drawn in stays exact: an icon goes into the picture only while nothing
/// drawn before it every frame overlaps it (what is drawn after it lies on top anyway). An icon in the picture
/// that changes, goes, or comes to lie under such an element makes the picture stale; an icon that has settled
/// outside it joins at the next picture, made for it at most every <see cref="JOIN_EVERY"/> frames.</para>
/// </summary>
internal sealed class KeptIcons
{
    /// <summary>Frames an icon's looks must hold before it is drawn into the picture.</summary>
    public const int STABLE_FRAMES = 30;
    /// <summary>Frames at least between two pictures made only to take settled icons in.</summary>
    public const int JOIN_EVERY = 60;
    private const int FORGET_AFTER = 300;
    // Room around an icon's boxes for text reaching out of them and edges smoothed over a pixel.
    private const float MARGIN = 2f;

    private sealed class Icon
    {
        public ulong Looks;
        public int Since;
        public int Seen;
        public bool Kept;
        public ulong KeptLooks;
    }

    /// <summary>Something the interface draws this frame, in order: an icon's elements, or one other element.</summary>
    private struct Entry
    {
        public int Tree, From, To;
        public Icon? Icon;
        public UiBox Bounds;
        public bool Keepable;
        public bool Skip;
    }

    private readonly Dictionary<SceneObject, Icon> _icons = new();
    private readonly List<Entry> _entries = new();
    private readonly List<UiBox> _loose = new();
    private readonly List<SceneObject> _gone = new();
    private readonly Func<string, bool> _pictureReady;
    private int _frame;
    private int _keptAt = -JOIN_EVERY;
    private bool _inPicture;
    private bool _stale;

    /// <param name="pictureReady">Whether a picture is in the atlas already: one rendered while the still
    /// picture is being made would interrupt it.</param>
    public KeptIcons(Func<string, bool> pictureReady) => _pictureReady = pictureReady;

    /// <summary>The picture's icons no longer show what the interface would draw, or settled icons wait to join.</summary>
    public bool Stale => _inPicture && _stale;

    /// <summary>Icons seen this frame.</summary>
    public int IconCount { get; private set; }

    /// <summary>Reads this frame's trees: each icon's looks, and whether the picture's icons still hold.</summary>
    public void Survey(List<List<UiNode>> trees, int count)
    {
        _frame++;
        _entries.Clear();
        _loose.Clear();
        var joinable = false;
        var valid = 0;
        IconCount = 0;
        for (var t = 0; t < count; t++)
        {
            var nodes = trees[t];
            for (var i = 0; i < nodes.Count; i++)
            {
                var node = nodes[i];
                if (node.Object.GetComponent<MapIconElement>() is null)
                {
                    if (Draws(node)) AddLoose(new Entry { Tree = t, From = i, To = i + 1, Bounds = node.Rect });
                    continue;
                }
                var to = i + 1;
                while (to < nodes.Count && Under(nodes[to].Object, node.Object)) to++;
                var entry = Measure(t, nodes, i, to);
                i = to - 1;
                IconCount++;
                var icon = entry.Icon!;
                if (icon.Kept && icon.Looks == icon.KeptLooks && !Overlaps(entry.Bounds))
                {
                    entry.Skip = true;
                    valid++;
                    _entries.Add(entry);
                    continue;
                }
                if (Settled(entry) && !Overlaps(entry.Bounds)) joinable = true;
                AddLoose(entry);
            }
        }
        _stale = valid != KeptCount || (joinable && _frame - _keptAt >= JOIN_EVERY);
        if (_frame % FORGET_AFTER == 0) ForgetUnseen();
    }

    /// <summary>Chooses the icons the picture being made takes in, and draws them into it through
    /// <paramref name="draw"/> (tree, first node, end).</summary>
    public void Keep(Action<int, int, int> draw)
    {
        foreach (var icon in _icons.Values) icon.Kept = false;
        _loose.Clear();
        var kept = 0;
        for (var e = 0; e < _entries.Count; e++)
        {
            var entry = _entries[e];
            var icon = entry.Icon;
            var take = icon is not null && Settled(entry) && !Overlaps(entry.Bounds);
            entry.Skip = take;
            _entries[e] = entry;
            if (!take)
            {
                _loose.Add(entry.Bounds);
                continue;
            }
            icon!.Kept = true;
            icon.KeptLooks = icon.Looks;
            kept++;
            draw(entry.Tree, entry.From, entry.To);
        }
        KeptCount = kept;
        _keptAt = _frame;
        // Even with none taken in: settled icons then join the picture later.
        _inPicture = true;
        _stale = false;
    }

    /// <summary>Draws again, through <paramref name="draw"/>, what <see cref="Keep"/> took in.</summary>
    public void Redraw(Action<int, int, int> draw)
    {
        foreach (var entry in _entries)
            if (entry.Skip) draw(entry.Tree, entry.From, entry.To);
    }

    /// <summary>The picture went (or this frame is drawn without it): every icon is drawn again.</summary>
    public void Forget()
    {
        if (!_inPicture) return;
        _inPicture = false;
        KeptCount = 0;
        foreach (var icon in _icons.Values) icon.Kept = false;
    }

    /// <summary>Icons the picture holds.</summary>
    public int KeptCount { get; private set; }

    /// <summary>How many things the interface draws this frame: each an icon's nodes or one other node.</summary>
    public int Count => _entries.Count;

    /// <summary>The <paramref name="index"/>th thing drawn, in drawing order: nodes of <paramref name="tree"/> from
    /// <paramref name="from"/> up to <paramref name="to"/>, and whether the picture holds them.</summary>
    public void Get(int index, out int tree, out int from, out int to, out bool inPicture)
    {
        var entry = _entries[index];
        (tree, from, to) = (entry.Tree, entry.From, entry.To);
        inPicture = _inPicture && entry.Skip;
    }

    /// <summary>An icon that may go into the picture and whose looks have held long enough.</summary>
    private bool Settled(in Entry entry) => entry.Keepable && _frame - entry.Icon!.Since >= STABLE_FRAMES;

    private void AddLoose(Entry entry)
    {
        _loose.Add(entry.Bounds);
        _entries.Add(entry);
    }

    private bool Overlaps(UiBox box)
    {
        foreach (var other in _loose)
            if (box.X < other.X + other.Width && other.X < box.X + box.Width && box.Y < other.Y + other.Height && other.Y < box.Y + box.Height)
                return true;
        return false;
    }

    /// <summary>An icon's elements: their looks folded into one number, the box they draw in, and whether they
    /// can be drawn into the picture (fully opaque groups, no clip, every picture in the atlas already).</summary>
    private Entry Measure(int tree, List<UiNode> nodes, int from, int to)
    {
        var looks = new Looks();
        var keepable = true;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = from; i < to; i++)
        {
            var node = nodes[i];
            looks.Add(node.Rect.X, node.Rect.Y, node.Rect.Width, node.Rect.Height);
            looks.Add(node.Scale, node.Alpha);
            looks.Add(node.Clip is null ? 0 : 1);
            var draws = false;
            var components = node.Object.Components;
            for (var k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (!Shows(c)) continue;
                draws = true;
                if (c is UiImage image)
                {
                    looks.Add(k + 1);
                    looks.Add(Pack(image.DrawColor));
                    looks.Add(image.FillAmount, image.CornerRadius);
                    looks.Add(image.Sprite);
                    if (image.Sprite is { Length: > 0 } sprite && !_pictureReady(sprite)) keepable = false;
                }
                else if (c is UiText text)
                {
                    looks.Add(-(k + 1));
                    looks.Add(text.Text);
                    looks.Add(Pack(text.Color));
                    looks.Add(text.FontSize, text.LineSpacing);
                    looks.Add((int)text.Alignment * 2 + (text.Wrapping ? 1 : 0));
                }
            }
            if (!draws) continue;
            if (node.Alpha != 1f || node.Clip is not null) keepable = false;
            var r = node.Rect;
            x0 = MathF.Min(x0, r.X);
            y0 = MathF.Min(y0, r.Y);
            x1 = MathF.Max(x1, r.X + r.Width);
            y1 = MathF.Max(y1, r.Y + r.Height);
        }
        var owner = nodes[from].Object;
        if (!_icons.TryGetValue(owner, out var icon)) _icons.Add(owner, icon = new Icon { Since = _frame });
        if (icon.Looks != looks.Value) (icon.Looks, icon.Since) = (looks.Value, _frame);
        icon.Seen = _frame;
        var bounds = x0 > x1 ? new UiBox(0, 0, 0, 0) : new UiBox(x0 - MARGIN, y0 - MARGIN, x1 - x0 + 2 * MARGIN, y1 - y0 + 2 * MARGIN);
        return new Entry { Tree = tree, From = from, To = to, Icon = icon, Bounds = bounds, Keepable = keepable && x0 <= x1 };
    }

    private void ForgetUnseen()
    {
        foreach (var (owner, icon) in _icons)
            if (_frame - icon.Seen > FORGET_AFTER && !icon.Kept) _gone.Add(owner);
        foreach (var owner in _gone) _icons.Remove(owner);
        _gone.Clear();
    }

    private static bool Draws(in UiNode node)
    {
        if (node.Alpha <= 0f) return false;
        var components = node.Object.Components;
        for (var k = 0; k < components.Count; k++)
            if (Shows(components[k])) return true;
        return false;
    }

    /// <summary>A component the interface draws something for: an image with colour and fill, or a text with words.</summary>
    private static bool Shows(Component c) =>
        c.IsActiveAndEnabled && c switch
        {
            UiImage image => image.DrawColor.A > 0 && image.FillAmount > 0f,
            UiText text => text.Text.Length > 0,
            _ => false,
        };

    private static bool Under(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    private static uint Pack(Rgba c) => (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);

    /// <summary>A 64-bit fold of everything an icon's drawing depends on; a changed look changes it.</summary>
    private struct Looks
    {
        public ulong Value;

        public void Add(ulong v) => Value = (System.Numerics.BitOperations.RotateLeft(Value ^ v, 23) + 0x9E3779B97F4A7C15UL) * 0xBF58476D1CE4E5B9UL;

        public void Add(int v) => Add((ulong)(uint)v);

        public void Add(uint v) => Add((ulong)v);

        public void Add(float a, float b) => Add((ulong)BitConverter.SingleToUInt32Bits(a) << 32 | BitConverter.SingleToUInt32Bits(b));

        public void Add(float a, float b, float c, float d)
        {
            Add(a, b);
            Add(c, d);
        }

        public void Add(string? s)
        {
            if (s is null)
            {
                Add(0xFFFF_FFFFu);
                return;
            }
            Add(s.Length);
            foreach (var ch in s) Add((ulong)ch);
        }
    }
}

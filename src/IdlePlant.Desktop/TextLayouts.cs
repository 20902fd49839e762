using IdlePlant.Platform.Widgets;

namespace IdlePlant.Desktop;

/// <summary>
/// The lines of each drawn text, worked out again only when its words, size or box change; a text not drawn
/// for a while is let go. A label riding on something that moves keeps its lines and is only carried along:
/// laying it out anew on every frame would make its words and lists again each time.
/// </summary>
internal sealed class TextLayouts(Func<string, float, float> measure)
{
    // Layouts of texts not drawn for this many frames are let go.
    private const int KEPT_FRAMES = 300;
    // A moving box's sides waver in their last digits; below this many pixels they hold their text alike.
    private const float SAME_SIZE = 0.01f;

    private readonly Dictionary<UiText, Layout> _layouts = new();
    private readonly List<UiText> _stale = new();
    private int _frame;

    public int Count => _layouts.Count;

    /// <summary>The placed runs of <paramref name="text"/> in <paramref name="box"/> at <paramref name="size"/>
    /// pixels; the list is kept for the next frame, so read it and do not change it.</summary>
    public List<UiPlacedRun> Arrange(UiText text, UiBox box, float size, float lineHeight)
    {
        var source = text.Runs;
        if (_layouts.TryGetValue(text, out var kept) && ReferenceEquals(kept.Source, source)
            && kept.Size == size && kept.LineHeight == lineHeight && kept.Alignment == text.Alignment && kept.Wrapping == text.Wrapping)
        {
            kept.Frame = _frame;
            if (kept.Box == box) return kept.Runs;
            // Wrapped lines break by the width, so only an unchanged width may carry them.
            if (Near(kept.Box.Width, box.Width) && Near(kept.Box.Height, box.Height) && (!text.Wrapping || kept.Box.Width == box.Width))
            {
                float dx = box.X - kept.Box.X, dy = box.Y - kept.Box.Y;
                var runs = kept.Runs;
                for (var i = 0; i < runs.Count; i++) runs[i] = runs[i] with { X = runs[i].X + dx, Y = runs[i].Y + dy };
                kept.Box = box;
                return runs;
            }
        }
        return Lay(text, source, box, size, lineHeight);
    }

    /// <summary>Ends a frame; every so often, forgets the texts not drawn for a while.</summary>
    public void EndFrame()
    {
        if (++_frame % KEPT_FRAMES != 0) return;
        foreach (var (text, layout) in _layouts)
            if (_frame - layout.Frame > KEPT_FRAMES) _stale.Add(text);
        foreach (var text in _stale) _layouts.Remove(text);
        _stale.Clear();
    }

    // Apart from the kept path: the measuring lambda captures the size, and a method with such a lambda makes
    // its closure on entry, whichever way it goes.
    private List<UiPlacedRun> Lay(UiText text, IReadOnlyList<UiTextRun> source, UiBox box, float size, float lineHeight)
    {
        var runs = UiTextLayout.Arrange(source, box, lineHeight, text.Alignment, text.Wrapping, s => measure(s, size));
        _layouts[text] = new Layout(source, box, size, lineHeight, text.Alignment, text.Wrapping, runs) { Frame = _frame };
        return runs;
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < SAME_SIZE;

    private sealed class Layout(IReadOnlyList<UiTextRun> source, UiBox box, float size, float lineHeight,
        UiTextAlignment alignment, bool wrapping, List<UiPlacedRun> runs)
    {
        public IReadOnlyList<UiTextRun> Source { get; } = source;
        public UiBox Box { get; set; } = box;
        public float Size { get; } = size;
        public float LineHeight { get; } = lineHeight;
        public UiTextAlignment Alignment { get; } = alignment;
        public bool Wrapping { get; } = wrapping;
        public List<UiPlacedRun> Runs { get; } = runs;
        public int Frame { get; set; }
    }
}

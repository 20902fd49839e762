using System.Numerics;
using IdlePlant.Desktop;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;
using IdlePlant.Tests.Platform.Ui;
using IdlePlant.UI;

namespace IdlePlant.Tests.Desktop;

/// <summary>Icons go into the still picture only once settled, only where the interface's order stays as it
/// is, and the picture is made again as soon as one of its icons would show differently.</summary>
public sealed class KeptIconsTests
{
    private sealed class Scene
    {
        public readonly UiFixture Ui = new();
        public readonly List<List<UiNode>> Trees = [new()];
        public readonly KeptIcons Kept;
        public readonly List<string> Drawn = new();
        public readonly HashSet<string> Ready = ["crate"];

        public Scene() => Kept = new KeptIcons(id => Ready.Contains(id));

        public (SceneObject Icon, UiText Count) Icon(string name, Vector2 at)
        {
            var o = Ui.Element(name, at, new Vector2(50));
            o.AddComponent<MapIconElement>();
            o.GetComponent<UiImage>()!.Sprite = "crate";
            var badge = Ui.Element(name + " badge", new Vector2(30, 30), new Vector2(20), o);
            var count = badge.AddComponent<UiText>();
            count.Text = "1";
            return (o, count);
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                UiTree.Collect(Ui.Root, Trees[0], seenOnly: true);
                Kept.Survey(Trees, 1);
            }
        }

        /// <summary>Enough frames for icons that do not change to have settled.</summary>
        public void Settle() => Frames(KeptIcons.STABLE_FRAMES + 1);

        /// <summary>Makes a picture now, and names the first node of every range drawn into it.</summary>
        public List<string> Keep()
        {
            Drawn.Clear();
            Kept.Keep((tree, from, _) => Drawn.Add(Trees[tree][from].Object.Name));
            return Drawn;
        }

        /// <summary>The first node's name of every range the frame draws itself.</summary>
        public List<string> DrawnByFrame()
        {
            var names = new List<string>();
            for (var e = 0; e < Kept.Count; e++)
            {
                Kept.Get(e, out var tree, out var from, out _, out var inPicture);
                if (!inPicture) names.Add(Trees[tree][from].Object.Name);
            }
            return names;
        }
    }

    [Fact]
    public void A_settled_icon_joins_the_picture_and_a_changed_one_makes_it_stale()
    {
        var s = new Scene();
        var (_, count) = s.Icon("a", new Vector2(100, 100));
        s.Frames(KeptIcons.STABLE_FRAMES - 1);
        Assert.Empty(s.Keep());
        Assert.Equal(["a"], s.DrawnByFrame());
        Assert.False(s.Kept.Stale);

        // Settled now, it waits for the next picture made to take icons in.
        s.Frames(KeptIcons.JOIN_EVERY);
        Assert.True(s.Kept.Stale);
        Assert.Equal(["a"], s.Keep());
        Assert.Empty(s.DrawnByFrame());
        s.Frames(1);
        Assert.False(s.Kept.Stale);
        Assert.Empty(s.DrawnByFrame());

        count.Text = "2";
        s.Frames(1);
        Assert.True(s.Kept.Stale);
        Assert.Equal(["a"], s.DrawnByFrame());
        // Too fresh to be kept again: the next picture leaves it to the frame.
        Assert.Empty(s.Keep());
        Assert.False(s.Kept.Stale);
    }

    private static readonly Dictionary<string, Action<SceneObject>> _changes = new()
    {
        ["hidden by its group"] = icon => icon.AddComponent<CanvasGroup>().Alpha = 0f,
        ["switched off"] = icon => icon.SetActive(false),
        ["moved"] = icon => icon.GetComponent<UiRect>()!.AnchoredPosition += new Vector2(1, 0),
        ["its picture changed"] = icon => icon.GetComponent<UiImage>()!.Sprite = "barrel",
        ["half faded"] = icon => icon.AddComponent<CanvasGroup>().Alpha = 0.5f,
    };

    public static TheoryData<string> Stales => new(_changes.Keys);

    [Theory]
    [MemberData(nameof(Stales))]
    public void A_kept_icon_that_would_show_otherwise_makes_the_picture_stale(string why)
    {
        var change = _changes[why];
        var s = new Scene();
        var (icon, _) = s.Icon("a", new Vector2(100, 100));
        s.Settle();
        Assert.Equal(["a"], s.Keep());
        change(icon);
        s.Frames(1);
        Assert.True(s.Kept.Stale, why);
    }

    [Fact]
    public void Only_what_keeps_the_drawing_order_goes_into_the_picture()
    {
        var s = new Scene();
        // Drawn before "under", moving every frame, and overlapping it: "under" must stay drawn after it.
        var (mover, _) = s.Icon("mover", new Vector2(90, 90));
        s.Icon("under", new Vector2(100, 100));
        s.Icon("apart", new Vector2(400, 100));
        // Drawn after the others and lying over "apart": fine, it is drawn over the picture anyway.
        s.Ui.Element("panel", new Vector2(420, 120), new Vector2(100, 30));
        for (var i = 0; i <= KeptIcons.STABLE_FRAMES; i++)
        {
            mover.GetComponent<UiRect>()!.AnchoredPosition += new Vector2(0, 0.5f);
            s.Frames(1);
        }
        Assert.Equal(["apart"], s.Keep());
        Assert.Equal(["mover", "under", "panel"], s.DrawnByFrame());

        // The mover comes to lie over a kept icon: the picture must be made again without it.
        s.Icon("late", new Vector2(700, 100));
        s.Settle();
        Assert.Contains("late", s.Keep());
        mover.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(690, 100);
        s.Frames(1);
        Assert.True(s.Kept.Stale);
        Assert.DoesNotContain("late", s.Keep());
    }

    [Fact]
    public void An_icon_whose_picture_is_not_in_the_atlas_yet_is_left_to_the_frame()
    {
        var s = new Scene();
        s.Ready.Clear();
        s.Icon("a", new Vector2(100, 100));
        s.Frames(KeptIcons.STABLE_FRAMES + KeptIcons.JOIN_EVERY);
        Assert.Empty(s.Keep());
        s.Ready.Add("crate");
        s.Frames(KeptIcons.JOIN_EVERY);
        Assert.True(s.Kept.Stale);
        Assert.Equal(["a"], s.Keep());
    }

    [Fact]
    public void Without_the_picture_the_frame_draws_every_icon()
    {
        var s = new Scene();
        s.Icon("a", new Vector2(100, 100));
        s.Settle();
        Assert.Equal(["a"], s.Keep());
        s.Kept.Forget();
        Assert.Equal(["a"], s.DrawnByFrame());
        s.Frames(1);
        Assert.Equal(["a"], s.DrawnByFrame());
        Assert.False(s.Kept.Stale);
    }
}

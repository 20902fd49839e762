/*
 * Checks a single map icon: where it is placed, when it hides, how it reacts to presses, and when
 * it goes away with its target. Most tests start from Scene, which puts a pallet 10 units straight
 * ahead of the camera, so its icon belongs at the screen centre. They then move the target or the
 * camera, run a frame, and read the icon's rectangle, visibility or count. Positions are compared
 * in reference pixels of a 1920 × 1080 layout, not in window pixels.
 */
using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;
using IdlePlant.UI;
using static IdlePlant.Tests.Platform.Ui.PointerDriver;

namespace IdlePlant.Tests.UI.Hud;

public sealed class MapIconTests
{
    // A camera at the origin looking along +Z with a 40° vertical view: a point 10 ahead and
    // 10·tan 20° up lies on the top edge of the screen.
    private static readonly float _topEdge = 10f * MathF.Tan(20f * MathF.PI / 180f);

    /// <summary>
    /// The camera is added before the icon because the icon is placed as soon as it is created. The
    /// caller owns the returned fixture and must dispose it, which the tests do through a using on
    /// the deconstructed value.
    /// </summary>
    private static (HudFixture F, SceneObject Target, MapIconElement Icon) Scene(float width = 1920, float height = 1080,
        Vector3? offset = null, Action? press = null)
    {
        var f = new HudFixture(screenWidth: width, screenHeight: height);
        f.AddCamera();
        var target = f.World.CreateObject("Pallet", new Vector3(0, 0, 10));
        var icon = f.Hud.CreatemapElement("item/pulp", target, 5, offset ?? Vector3.Zero, press);
        return (f, target, icon);
    }

    private static Vector2 Anchored(MapIconElement icon) => icon.SceneObject.GetComponent<UiRect>()!.AnchoredPosition;

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(3840, 2160)]
    public void The_icon_sits_on_the_projection_in_reference_pixels_whatever_the_window_size(float width, float height)
    {
        var (f, _, icon) = Scene(width, height);
        using var _f = f;
        Assert.Equal(new Vector2(960, 540), Anchored(icon)); // placed at once by Init

        // Clears the placement made at creation, so the next check passes only if the frame places
        // the icon again.
        icon.SceneObject.GetComponent<UiRect>()!.AnchoredPosition = Vector2.Zero;
        f.World.Frame(1f / 60);
        Assert.Equal(960f, Anchored(icon).X, 2);
        Assert.Equal(540f, Anchored(icon).Y, 2);
        Assert.Equal("5", icon.Count!.Text);
        Assert.Equal("item/pulp", icon.Icon!.Sprite);
        Assert.Equal("item/pulp", icon.BackImage!.Sprite);
    }

    [Fact]
    public void The_offset_moves_the_projected_point_and_the_camera_of_the_same_frame_is_used()
    {
        var (f, target, icon) = Scene(offset: new Vector3(0, _topEdge, 0));
        using var _f = f;
        // The offset lifts the point by 10·tan 20° ≈ 3.64 units, exactly to the top edge, and
        // anchored Y counts down from there, so it is 0.
        Assert.Equal(0f, Anchored(icon).Y, 1);

        // The camera turns in Update; the late placement already follows it.
        var turn = f.World.CreateObject("Turn").AddComponent<Turner>();
        turn.Camera = Camera.Main!;
        // Looking straight at the offset point brings it to the centre. Placement with the
        // camera's previous direction would leave Y at 0 instead of 540.
        turn.LookAt = target.Transform.Position + new Vector3(0, _topEdge, 0);
        f.World.Frame(1f / 60);
        Assert.Equal(960f, Anchored(icon).X, 1);
        Assert.Equal(540f, Anchored(icon).Y, 1);
    }

    /// <summary>
    /// Turns the camera during Update, before icons are placed in the same frame. Camera must be
    /// set before the first frame runs.
    /// </summary>
    private sealed class Turner : Component
    {
        public Camera Camera { get; set; } = null!;
        public Vector3 LookAt { get; set; }
        protected internal override void Update() => Camera.Transform.LookAt(LookAt);
    }

    [Fact]
    public void Behind_the_camera_the_icon_is_hidden_and_takes_no_press_and_it_comes_back_in_view()
    {
        var presses = 0;
        var (f, target, icon) = Scene(press: () => presses++);
        using var _f = f;
        var group = icon.SceneObject.GetComponent<CanvasGroup>()!;

        // A point directly behind the camera lies on its axis, so plain perspective division would
        // put it at the screen centre; the icon has to be hidden by depth.
        target.Transform.Position = new Vector3(0, 0, -10);
        f.World.Frame(1f / 60);
        Assert.False(icon.Visible);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.BlocksRaycasts);

        target.Transform.Position = new Vector3(0, 0, 10);
        f.World.Frame(1f / 60);
        Assert.True(icon.Visible);
        Click(f.World, icon.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center);
        // The icon takes clicks again after returning to view, and this one click runs the action
        // exactly once.
        Assert.Equal(1, presses);
    }

    [Fact]
    public void When_the_target_is_destroyed_the_icon_goes_on_the_next_frame()
    {
        var (f, target, icon) = Scene();
        using var _f = f;
        // Destruction is deferred to the end of the frame, so the icon still finds its target in
        // the first frame and removes itself in the second.
        target.Destroy();
        f.World.Frame(1f / 60); // the target goes at the end of this frame
        Assert.True(icon.Exists());
        f.World.Frame(1f / 60);
        Assert.False(icon.Exists());
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Exactly_one_look_shows_and_the_count_follows_its_owner()
    {
        var (f, _, icon) = Scene();
        using var _f = f;
        // Going on, off and on again covers the switch in both directions, and each time the other
        // root must be inactive.
        foreach (var warning in new[] { true, false, true })
        {
            icon.ToggleWarning(warning);
            Assert.True(icon.WarningRoot!.ActiveSelf == warning && icon.IconRoot!.ActiveSelf == !warning,
                $"warning {warning}: one look only");
        }
        // The value is beyond the range of int, so this also shows that the count is kept as a
        // long before being shortened.
        icon.UpdateCount(1234567890123);
        Assert.Equal("1.23T", icon.Count!.Text);
    }

    [Fact]
    public void Without_a_camera_the_icon_hides_instead_of_failing()
    {
        // The fixture destroys a camera left as Camera.Main and adds none itself, so the icon has
        // nothing to project through.
        using var f = new HudFixture();
        var target = f.World.CreateObject("Pallet", new Vector3(0, 0, 10));
        var icon = f.Hud.CreatemapElement("item/pulp", target, 1, Vector3.Zero, null);
        f.World.Frame(1f / 60);
        Assert.False(icon.Visible);
        icon.OnIconPress(); // no action given: nothing happens
        Assert.Empty(f.Errors);
    }
}

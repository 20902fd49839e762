using System.Numerics;
using IdlePlant.Analytics;
using IdlePlant.Audio;
using IdlePlant.Platform.Animation;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

/// <summary>
/// Base of every window: it fades in with a small punch of its scale when opened and fades out, no longer
/// taking the pointer, when closed; the object is destroyed when the fade ends. <see cref="IsOpened"/> is
/// one flag for the whole world that the camera input reads.
/// </summary>
public abstract class WindowBase : Component
{
    public const float PUNCH_SCALE = 0.03f;
    public const float OPEN_TIME = 0.12f;
    public const float CLOSE_TIME = 0.1f;
    public const string OPENED_EVENT = "[window] Opened window ";

    /// <summary>True while a window is open: set by any base opening, cleared by any base close.</summary>
    public static bool IsOpened
    {
        get => World.Current?.Find<OpenFlag>()?.IsOpened ?? false;
        set => World.CurrentOrThrow.Local<OpenFlag>().IsOpened = value;
    }

    private sealed class OpenFlag
    {
        public bool IsOpened;
    }

#pragma warning disable IDE1006
    /// <summary>When not empty, opening sends an analytics event with this name in it.</summary>
    public string analyticsWindowName { get; set; } = "";
#pragma warning restore IDE1006

    /// <summary>When false, <see cref="Close"/> does nothing.</summary>
    public bool CanBeClosed { get; set; } = true;

    /// <summary>Set once the close fade has started.</summary>
    public bool IsClosing { get; private set; }

    /// <summary>The opacity group over the window's widgets (added when the template has none).</summary>
    public CanvasGroup Group => SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    /// <summary>The window's rectangle (a stretched one is added when the template has none).</summary>
    public UiRect RectTransform
    {
        get
        {
            if (SceneObject.GetComponent<UiRect>() is { } r) return r;
            r = SceneObject.AddComponent<UiRect>();
            r.Stretch();
            return r;
        }
    }

    /// <summary>Called once, right after the window is created.</summary>
    public virtual void OnOpen()
    {
        OpenAnimation();
        AudioController.PlaySound(AudioController.AudioClipType.ButtonPress);
        if (!string.IsNullOrEmpty(analyticsWindowName))
            AnalyticsHandler.Instance?.SendEvent(OPENED_EVENT + "\"" + analyticsWindowName + "\"");
        IsOpened = true;
    }

    /// <summary>Called every frame while the window exists.</summary>
    public virtual void OnUpdateWindow() { }

    /// <summary>Starts closing: the window fades out and is destroyed. Ignored when it cannot be closed,
    /// and when it is already closing (a second call would replay the sound and restart the fade).</summary>
    public virtual void Close()
    {
        if (!CanBeClosed || IsClosing) return;
        AudioController.PlaySound(AudioController.AudioClipType.ButtonPress);
        IsOpened = false;
        if (UiController.Instance is { GameWindow: { } hud } && hud.Exists()) hud.SceneObject.SetAsFirstSibling();
        if (WindowPopup.Instance is { } popups && popups.Exists()) popups.DismissNotices();
        CloseAnimation();
    }

    protected internal override void Update() => OnUpdateWindow();

    private void OpenAnimation()
    {
        _ = RectTransform;
        var group = Group;
        group.Alpha = 0f;
        Tweens.Fade(group, 1f, OPEN_TIME);
        Tweens.PunchScale(Transform, new Vector3(PUNCH_SCALE), OPEN_TIME, vibrato: 0, elasticity: 0);
    }

    private void CloseAnimation()
    {
        IsClosing = true;
        var group = Group;
        group.BlocksRaycasts = false;
        Tweens.Kill(group);
        Tweens.Fade(group, 0f, CLOSE_TIME).OnComplete(() =>
        {
            if (SceneObject.Exists()) SceneObject.Destroy();
        });
    }

    /// <summary>Adds the "×" control to the top-right corner of <paramref name="panel"/> (the window itself
    /// when none); it closes the window.</summary>
    public UiButton AddCloseButton(SceneObject? panel = null, float size = 84f)
    {
        var button = UiBuild.Button(panel ?? SceneObject, "Close", new Vector2(-18, 18), new Vector2(size), "×",
            UiStyle.Danger, new Vector2(1, 0), size * 0.7f);
        button.OnClick += Close;
        return button;
    }

    /// <summary>A window frame built in code: a shade over the screen and a centred panel with a title
    /// and, when the window can be closed, the close control. Returns the panel.</summary>
    public SceneObject BuildFrame(string title, Vector2 size)
    {
        _ = RectTransform;
        var shade = UiBuild.Fill(SceneObject, "Shade").AddComponent<UiImage>();
        shade.Color = UiStyle.Shade;
        var panel = UiBuild.Panel(SceneObject, "Panel", Vector2.Zero, size, UiStyle.Panel).SceneObject;
        UiBuild.Label(panel, "Title", new Vector2(0, 24), new Vector2(size.X - 240, 80), title, 52, UiStyle.Accent,
            UiTextAlignment.Center, new Vector2(0.5f, 0));
        if (CanBeClosed) AddCloseButton(panel);
        return panel;
    }
}

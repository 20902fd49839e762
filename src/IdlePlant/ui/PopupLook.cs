/*
 * Eases a popup toward the state its animator parameters ask for, one step a frame in LateUpdate.
 * PopupElement sets those parameters; "Show" drives the group's alpha, while "Tray" drives _fold,
 * which in turn sets the bar's width and whether the text or the tray mark shows. Start makes the
 * popup transparent, so its first showing fades in from nothing.
 */
using System.Numerics;
using IdlePlant.Platform.Animation;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

/// <summary>The look behind a popup's animator: "Show" fades it in and out, "Tray" folds it to a tab with
/// only its icon, "Reset" gives it a small punch. It reads the parameters and never writes them back.</summary>
public sealed class PopupLook : Component
{
    private const float FADE_TIME = 0.2f;
    private const float FOLD_TIME = 0.25f;
    private static readonly int _show = Animator.StringToHash(PopupElement.SHOW);
    private static readonly int _tray = Animator.StringToHash(PopupElement.TRAY);
    private static readonly int _reset = Animator.StringToHash(PopupElement.RESET);

    /// <summary>
    /// 0 is the full bar and 1 the tab; it is kept between frames so a fold can turn back midway.
    /// </summary>
    private float _fold;

    public Animator? Animator { get; set; }
    public PopupElement? Element { get; set; }
    public SceneObject? TrayMark { get; set; }
    public float Width { get; set; } = 600f;
    public float TrayWidth { get; set; } = 112f;

    protected internal override bool PresentationOnly => true;

    protected internal override void Start()
    {
        if (SceneObject.GetComponent<CanvasGroup>() is { } group) group.Alpha = 0f;
    }

    protected internal override void LateUpdate()
    {
        if (!Animator.Exists()) return;
        var dt = Time.DeltaTime;
        if (SceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            var shown = Animator.GetBool(_show);
            group.Alpha = Approach(group.Alpha, shown ? 1f : 0f, dt / FADE_TIME);
            // A popup on its way out stops taking presses at once, while it is still fading.
            group.BlocksRaycasts = shown;
        }
        _fold = Approach(_fold, Animator.GetBool(_tray) ? 1f : 0f, dt / FOLD_TIME);
        // With the template's widths, 600 and 112, a half fold gives 600 - 488 * 0.5 = 356.
        if (SceneObject.GetComponent<UiRect>() is { } rect)
            rect.SizeDelta = rect.SizeDelta with { X = Width + (TrayWidth - Width) * _fold };
        var folded = _fold > 0.5f;
        if (Element?.Text is { } text && text.Exists() && text.SceneObject.ActiveSelf == folded) text.SceneObject.SetActive(!folded);
        var hasIcon = Element?.Icon is { } icon && icon.Exists() && icon.SceneObject.ActiveSelf;
        if (TrayMark.Exists()) TrayMark.SetActive(folded && !hasIcon);
        if (Element?.Text is { } label && label.Exists() && label.SceneObject.GetComponent<UiRect>() is { } tr)
        {
            // Without an icon the text takes the icon's place.
            tr.AnchoredPosition = tr.AnchoredPosition with { X = hasIcon ? 112f : 28f };
            tr.SizeDelta = tr.SizeDelta with { X = Width - (hasIcon ? 136f : 56f) };
        }
        if (Animator.ConsumeTrigger(_reset))
        {
            // Finishing a running tween first keeps a quick second reset from starting at a
            // half-punched scale.
            Tweens.Kill(Transform, complete: true);
            Tweens.PunchScale(Transform, new Vector3(0.06f), 0.2f, vibrato: 0, elasticity: 0);
        }
    }

    /// <summary>
    /// Moves by at most step and stops at the target: 0.95 toward 1 with a step of 0.1 gives 1, not
    /// 1.05.
    /// </summary>
    private static float Approach(float from, float to, float step) =>
        from < to ? Math.Min(to, from + step) : Math.Max(to, from - step);
}

/*
 * Turns pointer events on a scene object into cheat calls. Start registers a CheatButtonHandler
 * with the nearest Cheats panel above the object. A press runs Action at once and marks the
 * handler pushed; the panel's Update, not this class, makes the repeated calls. Pointer up,
 * cancel, exit and disabling all end in Release, which clears the mark.
 */
using IdlePlant.Platform.Inputs;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;
using IdlePlant.UI;

namespace IdlePlant.Debug;

/// <summary>A cheat button: a press acts at once; held for <see cref="NEED_TO_HOLD"/> it acts again every frame
/// until released or until the pointer leaves it.</summary>
public abstract class BaseCheatButton : Component, IUiPressHandler
{
    public const float NEED_TO_HOLD = 0.6f;

#pragma warning disable IDE1006 // authored names
    public Cheats? cheatPanel { get; set; }
    public float amount { get; set; }
    public CheatButtonHandler? handler { get; private set; }
    public ButtonClick? buttonClick { get; set; }
#pragma warning restore IDE1006

    public virtual void Action() { }

    protected internal override void Start()
    {
        if (cheatPanel is null)
            for (var o = SceneObject.Parent; o is not null && cheatPanel is null; o = o.Parent) cheatPanel = o.GetComponent<Cheats>();
        buttonClick ??= SceneObject.GetComponent<ButtonClick>();
        // Made even when no panel was found: the button then acts on each press but does not
        // repeat.
        handler = new CheatButtonHandler { callback = Action, buttonAmination = buttonClick };
        cheatPanel?.Buttons.Add(handler);
    }

    public void OnPointerDown(UiPointerEvent e)
    {
        if (handler is null) return;
        handler.pushed = true;
        handler.nextUpdateTime = Time.Time + NEED_TO_HOLD;
        buttonClick?.ClickAnimation();
        Action();
    }

    public void OnPointerUp(UiPointerEvent e, bool inside) => Release();

    public void OnPointerCancel() => Release();

    /// <summary>The pointer left the button while it was held.</summary>
    public void OnPointerExit() => Release();

    protected internal override void Update()
    {
        if (handler is not { pushed: true }) return;
        // The first touch counts while a finger is down, otherwise the mouse, and leaving the
        // button's rectangle ends the hold.
        var pointer = Input.TouchSupported && Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;
        if (!UiLayout.ScreenRect(SceneObject).Contains(pointer)) OnPointerExit();
    }

    /// <summary>
    /// The panel repeats on pushed alone, so a button disabled while held must clear it.
    /// </summary>
    protected internal override void OnDisable() => Release();

    private void Release()
    {
        if (handler is not null) handler.pushed = false;
    }
}

using System.Numerics;
using IdlePlant.Audio;
using IdlePlant.Core;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Widgets;
using IdlePlant.UI.Tutorial;

namespace IdlePlant.UI;

/// <summary>
/// The popup layer: short messages about missing money or materials, full warehouses and levels. Normal
/// messages sit in this window over every other; warning messages in a second root that the window
/// framework lifts below every window. At most one auto-close popup is on screen at a time.
/// </summary>
public partial class WindowPopup : WindowBase
{
    public enum PopupVariant
    {
        NeedMoreMoney = 0,
        NeedMoreRawMaterials = 1,
        WarehouseFull = 2,
        NeedLevel = 3,
    }

    public enum PopupType
    {
        Normal = 0,
        Warning = 1,
    }

    /// <summary>Before this tutorial step a full warehouse is no news to the player.</summary>
    public const int WAREHOUSE_FULL_STEP = 14;

    private readonly List<PopupElement> _popups = new();

    /// <summary>The one popup layer, while it is open.</summary>
    public static WindowPopup? Instance => World.Current?.Find<WindowPopup>();

    public SceneObject? PopupsRoot { get; set; }
    public SceneObject? PopupsRootWarning { get; set; }
    public Template PopupRef { get; set; } = PopupTemplate.Default;
    public List<PopupMessage> PopupLocalizations { get; set; } = AuthoredPopups.Messages();

    /// <summary>The popups open now, oldest first.</summary>
    public IReadOnlyList<PopupElement> Popups => _popups;

    protected internal override void Awake()
    {
        World.Register(this);
        if (PopupsRoot is null) BuildRoots();
        SubscribeAlerts(GameEvents.Of(World));
    }

    protected internal override void OnDestroy()
    {
        UnsubscribeAlerts(GameEvents.Of(World));
    }

    /// <summary>The popup layer opens without animation, sound or the open flag.</summary>
    public override void OnOpen() { }

    /// <summary>Shows a message and returns its element, which the caller may keep to close it when the
    /// problem is solved; none when the message is held back (a full warehouse early in the tutorial).</summary>
    public PopupElement? ShowMessage(PopupVariant variant, object[] parametrs, string? icon = null, SceneObject? target = null)
    {
        if (variant == PopupVariant.WarehouseFull && TutorialSystem.Instance is { IsTutorialFinished: false } tutorial
            && tutorial.CurrentTutorialStep < WAREHOUSE_FULL_STEP)
            return null;
        AudioController.PlaySound(AudioController.AudioClipType.OpenPopup);

        var template = GetPopupLocalization(variant);
        if (template is null)
        {
            Log.Error($"No popup message is authored for {variant}; nothing is shown.");
            return null;
        }
        var message = new PopupMessage(template) { Target = target };

        if (template.AutoClose && _popups.FirstOrDefault(p => p.Exists() && p.Message is { AutoClose: true }) is { } open)
        {
            open.ResetPopup(template, parametrs);
            return open;
        }

        var parent = template.Type == PopupType.Warning ? PopupsRootWarning : PopupsRoot;
        var o = World.Instantiate(PopupRef, parent.Exists() ? parent : SceneObject);
        var element = o.GetComponent<PopupElement>()
            ?? throw new InvalidOperationException($"The popup template '{PopupRef.Name}' has no PopupElement.");
        if (icon is not null) message.Icon = icon;
        element.Init(message, parametrs, e => _popups.Remove(e));
        _popups.Add(element);
        return element;
    }

    public PopupMessage? GetPopupLocalization(PopupVariant variant) =>
        PopupLocalizations.FirstOrDefault(m => m.Variant == variant);

    /// <summary>Top of the normal popups' column, in reference units.</summary>
    public const float NOTICE_TOP = 0f;

    /// <summary>Closes the short notices ("Not enough money"): they were about the window that closed, and
    /// must not stand over the next one.</summary>
    public void DismissNotices()
    {
        foreach (var popup in _popups.ToArray())
            if (popup.Exists() && popup.Message is { AutoClose: true }) popup.Dismiss();
    }

    /// <summary>Removes every popup at once, without their close animations or close actions (the language
    /// changed, and their texts with it).</summary>
    public void CloseAllPopups()
    {
        foreach (var root in new[] { PopupsRoot, PopupsRootWarning })
        {
            if (!root.Exists()) continue;
            foreach (var child in root.Children.ToArray())
                if (child.GetComponent<PopupElement>() is { } popup) popup.SceneObject.Destroy();
        }
        _popups.Clear();
    }

    private void BuildRoots()
    {
        _ = RectTransform;
        // Normal popups at the top edge, above a window's title (windows start 110 down), warnings down the
        // left under the money; the two columns never meet on a 16:9 screen.
        PopupsRoot = Column("PopupsRoot", new Vector2(0, NOTICE_TOP), new Vector2(0.5f, 0), 0.5f);
        PopupsRootWarning = Column(UiController.WARNING_ROOT_NAME, new Vector2(24, 196), new Vector2(0, 0), 0f);
    }

    private SceneObject Column(string name, Vector2 pos, Vector2 anchor, float align)
    {
        var o = UiBuild.Rect(SceneObject, name, pos, new Vector2(PopupTemplate.SIZE.X, 720), anchor);
        o.GetComponent<UiRect>()!.Pivot = new Vector2(align, 0);
        o.AddComponent<UiColumn>().AlignX = align;
        return o;
    }
}

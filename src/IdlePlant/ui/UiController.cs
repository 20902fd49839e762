using IdlePlant.Core;
using IdlePlant.Platform.Inputs;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

/// <summary>
/// Owner of the UI root: opens windows by type from the templates "Windows/" + type name, holds the HUD
/// and the popup layer, and keeps the draw order: warning popups below every window, the popup window
/// above them all. Escape closes the top-most window that can be closed.
/// </summary>
public partial class UiController : BaseSystem
{
    public const string WINDOWS_PATH = "Windows/";

    /// <summary>Name of the popup window's child that holds warning popups.</summary>
    public const string WARNING_ROOT_NAME = "PopupsRootWarning";

    public static UiController? Instance => World.Current?.Find<UiController>();

    public WindowPopup? PopupWindow { get; private set; }
    public WindowGame? GameWindow { get; private set; }

    /// <summary>The warning popups' root, a direct child of the UI root drawn below every window.</summary>
    public SceneObject? SecondRoot { get; private set; }

    protected internal override void Awake()
    {
        World.Register(this);
        if (SceneObject.GetComponent<UiEventSystem>() is null) SceneObject.AddComponent<UiEventSystem>();
        Subscribe(GameEvents.Of(World));
    }

    protected internal override void OnDestroy()
    {
        Unsubscribe(GameEvents.Of(World));
    }

    /// <summary>Creates a window of type T as the last child of the UI root, opens it and puts the popup
    /// layers back in their places. Each call makes a further window, even of a type already open.</summary>
    public T OpenWindow<T>() where T : WindowBase, new()
    {
        var window = Create<T>();
        window.OnOpen();
        if (PopupWindow.Exists())
        {
            PopupWindow.SceneObject.SetAsLastSibling();
            if (SecondRoot.Exists()) SecondRoot.SetAsFirstSibling();
        }
        return window;
    }

    private T Create<T>() where T : WindowBase, new()
    {
        var path = WINDOWS_PATH + typeof(T).Name;
        if (Resources.Load(path) is { } template)
        {
            var o = World.Instantiate(template, SceneObject);
            return o.GetComponent<T>() ?? o.GetComponentInChildren<T>(includeInactive: true)
                ?? throw new InvalidOperationException($"The template '{path}' has no {typeof(T).Name} on it.");
        }
        // Windows without an authored template build their widgets themselves.
        return World.Build(() =>
        {
            var o = World.CreateObject(typeof(T).Name, SceneObject);
            o.AddComponent<UiRect>().Stretch();
            o.AddComponent<CanvasGroup>();
            return o.AddComponent<T>();
        });
    }

    /// <summary>Opens the HUD and the popup layer, and lifts the warning popups' root out of the popup
    /// window to the UI root, where it stays below every window.</summary>
    public virtual void OpenBaseWindows()
    {
        // Neither base window counts as an open window for the camera, whatever their openings do.
        var opened = WindowBase.IsOpened;
        GameWindow = OpenWindow<WindowGame>();
        PopupWindow = OpenWindow<WindowPopup>();
        WindowBase.IsOpened = opened;

        var warning = PopupWindow.SceneObject.FindChild(WARNING_ROOT_NAME);
        if (warning is null)
        {
            warning = World.CreateObject(WARNING_ROOT_NAME, PopupWindow.SceneObject);
            warning.AddComponent<UiRect>().Stretch();
        }
        SecondRoot = warning;
        MoveKeepingScreenRect(warning, SceneObject);
    }

    protected internal override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || UiDropdown.EscapeUsed(World)) return;
        if (TopClosableWindow() is { } top) top.Close();
    }

    /// <summary>The last window among the root's children that a player may close now.</summary>
    public WindowBase? TopClosableWindow()
    {
        var children = SceneObject.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var o = children[i];
            if (!o.ActiveInHierarchy || o.IsDestroying || o.GetComponent<WindowBase>() is not { } w) continue;
            if (w == GameWindow || w == PopupWindow || w.IsClosing || !w.CanBeClosed) continue;
            return w;
        }
        return null;
    }

    private static void MoveKeepingScreenRect(SceneObject node, SceneObject parent)
    {
        var before = UiLayout.ScreenRect(node);
        node.SetParent(parent, keepWorld: false);
        if (node.GetComponent<UiRect>() is not { } rect || UiLayout.ScreenRect(node) == before) return;
        var scale = UiRoot.ScaleFor(UiRoot.ScreenSize);
        var size = before.Size / scale;
        rect.Anchor = System.Numerics.Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = before.Position / scale + rect.Pivot * size;
    }
}

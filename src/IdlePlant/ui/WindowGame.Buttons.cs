/*
 * Opens the HUD's windows when its buttons are pressed. The crew and delivery handlers check their
 * CanOpen flag, get the window through Open, record it in a property and then raise an event, so a
 * subscriber already finds the window recorded. Settings does the same without an event;
 * statistics has no flag, record or event.
 */
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;

namespace IdlePlant.UI;

public partial class WindowGame
{
#pragma warning disable IDE1006 // the names other parts use for the last window of each kind
    /// <summary>
    /// Set by a successful press and not cleared when the window closes, so check that it still
    /// exists before using it.
    /// </summary>
    public WindowBase? windowInputDelivery { get; private set; }
    public WindowBase? windowOutputDelivery { get; private set; }
    public WindowBase? windowLoader { get; private set; }
    public WindowBase? windowWorkers { get; private set; }
    public WindowBase? windowSettings { get; private set; }
#pragma warning restore IDE1006

    /// <summary>
    /// Read only at the moment of a press: turning one off leaves a window that is already open
    /// alone.
    /// </summary>
    public bool CanOpenInputDelivery { get; set; } = true;
    public bool CanOpenOutputDelivery { get; set; } = true;
    public bool CanOpenLoader { get; set; } = true;
    public bool CanOpenWorkers { get; set; } = true;
    public bool CanOpenSettings { get; set; } = true;

    /// <summary>The groups the tutorial shows and hides; the HUD itself never touches them.</summary>
    public SceneObject? LevelView { get; set; }
    public SceneObject? MoneyView { get; set; }
    public SceneObject? WorkerView { get; set; }
    public SceneObject? LoaderView { get; set; }
    public SceneObject? InputDeliveryView { get; set; }
    public SceneObject? OutputDeliveryView { get; set; }

    public event Action? OnInputDeliveryOpen;
    public event Action? OnOutputDeliveryOpen;
    public event Action? OnLoaderOpen;
    public event Action? OnWorkersOpen;

    public void OnPressWorker()
    {
        // The flag is tested first, so a blocked press opens nothing; like a failed open, it keeps
        // the earlier record and raises no event.
        if (!CanOpenWorkers || Open<WindowWorkers>() is not { } w) return;
        windowWorkers = w;
        OnWorkersOpen?.Invoke();
    }

    public void OnPressLoader()
    {
        if (!CanOpenLoader || Open<WindowLoader>() is not { } w) return;
        windowLoader = w;
        OnLoaderOpen?.Invoke();
    }

    public void OnPressInputDelivery()
    {
        if (!CanOpenInputDelivery || Open<WindowInputDelivery>() is not { } w) return;
        windowInputDelivery = w;
        OnInputDeliveryOpen?.Invoke();
    }

    public void OnPressOutputDelivery()
    {
        if (!CanOpenOutputDelivery || Open<WindowOutputDelivery>() is not { } w) return;
        windowOutputDelivery = w;
        OnOutputDeliveryOpen?.Invoke();
    }

    public void OnSettingsPress()
    {
        if (CanOpenSettings && Open<WindowSettings>() is { } w) windowSettings = w;
    }

    public void OnStatisticsPress() => Open<WindowStatistics>();

    /// <summary>
    /// Returns null when there is no UiController, which the handlers take as nothing opened.
    /// </summary>
    private static T? Open<T>() where T : WindowBase, new()
    {
        if (UiController.Instance is { } ui) return ui.OpenWindow<T>();
        Log.Error($"No UiController: {typeof(T).Name} cannot open.");
        return null;
    }
}

/*
 * Keeps its object's active state equal to its room's Unlocked flag: Awake settles on a room,
 * subscribes to its OnUnlock and applies the state, and OnDestroy unsubscribes.
 */
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;

namespace IdlePlant.Production;

/// <summary>Shows its object only while its room is unlocked.</summary>
public class HideLocked : Component
{
    private RoomController? _roomController;
    /// <summary>
    /// Kept apart from _roomController, which the setter may replace after Awake, so that OnDestroy
    /// unsubscribes from the room that holds the handler.
    /// </summary>
    private RoomController? _subscribed;

    /// <summary>The room followed; the nearest room at or above the object when not authored.</summary>
    public RoomController? RoomController
    {
        get => _roomController;
        set => _roomController = value;
    }

    protected internal override void Awake()
    {
        _roomController ??= FindRoom();
        if (_roomController is null)
        {
            Log.Warning($"\"{Name}\" hides while its room is locked, but no room is above it: it stays as it is.");
            return;
        }
        _subscribed = _roomController;
        _subscribed.OnUnlock += UpdateVisibility;
        // Applied once directly, as the room may have been unlocked before the subscription.
        UpdateVisibility();
    }

    public void UpdateVisibility()
    {
        if (_roomController is { } room && SceneObject.Exists()) SceneObject.SetActive(room.Unlocked);
    }

    private RoomController? FindRoom()
    {
        for (var o = SceneObject; o is not null; o = o.Parent)
            if (o.GetComponent<RoomController>() is { } room) return room;
        return null;
    }

    protected internal override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.OnUnlock -= UpdateVisibility;
    }
}

namespace IdlePlant.Data;

/// <summary>An item: a raw material that trucks bring, or a product that a machine makes.
/// Items are equal when their ids are; an absent item equals nothing, not even another absent one.</summary>
public sealed class ItemData : GameData, IEquatable<ItemData>
{
    /// <summary>Sprite id of the icon in windows, popups and world icons.</summary>
    public string Icon { get; set; } = "";
    public LocalizedString Name { get; set; } = new();

    /// <summary>Template name of the model shown in a unit's hands or on a pallet.</summary>
    public string Model { get; set; } = "";
    public int Price { get; set; }
    public bool DeliveryItem { get; set; }
    public bool AlwaysDelivery { get; set; }

    // Stock is matched by kind in every planner's loop, most often against the very record it holds.
    public static bool operator ==(ItemData? a, ItemData? b) =>
        ReferenceEquals(a, b) ? a is not null : a is not null && b is not null && string.Equals(a.Id, b.Id);

    public static bool operator !=(ItemData? a, ItemData? b) => !(a == b);

    public bool Equals(ItemData? other) => other is not null && string.Equals(Id, other.Id, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ItemData other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Id);
}

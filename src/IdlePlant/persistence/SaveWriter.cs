/*
 * Streams a SaveData tree into a Utf8JsonWriter, writing the objects, arrays and item entries
 * directly. Write is the entry and descends through Room and Machine; Record and Items write a
 * member's name together with its value at each level. Names come from nameof, so renaming a
 * property also changes the stored text, and SaveJson.Read, which matches by name, would no longer
 * find that member in older saves. A member added to SaveData, RoomSaveData, MachineSaveData or
 * SaveItemCount is stored only once it is written here too. No state is kept between calls;
 * SaveJson resets the writer before and flushes it after.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using IdlePlant.Data;

namespace IdlePlant.Persistence;

/// <summary>Writes the document's tree by hand, member by member in declaration order, exactly as the
/// serializer would, and leaves each level record (flat) to the serializer. The serializer's own walk of the
/// tree makes a stack of frames on every save; a record of one level deep makes none.</summary>
internal sealed class SaveWriter(JsonSerializerOptions options)
{
    /// <summary>
    /// Resolved once, from options that SaveJson has already made read-only: its _info field is
    /// declared before _tree, and static initializers run in textual order. Being bound to those
    /// options, the type infos also carry their double converter.
    /// </summary>
    private readonly JsonTypeInfo<PlayerConfig> _player = Info<PlayerConfig>(options);
    private readonly JsonTypeInfo<UnitConfig> _unit = Info<UnitConfig>(options);
    private readonly JsonTypeInfo<TruckConfig> _truck = Info<TruckConfig>(options);
    private readonly JsonTypeInfo<WarehouseConfig> _warehouse = Info<WarehouseConfig>(options);
    private readonly JsonTypeInfo<MachineConfig> _machine = Info<MachineConfig>(options);

    /// <summary>
    /// GetTypeInfo returns the untyped base class; the cast gives Serialize the typed overload.
    /// </summary>
    private static JsonTypeInfo<T> Info<T>(JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));

    public void Write(Utf8JsonWriter w, SaveData save)
    {
        w.WriteStartObject();
        Record(w, nameof(SaveData.PlayerConfig), save.PlayerConfig, _player);
        Record(w, nameof(SaveData.Workers), save.Workers, _unit);
        Record(w, nameof(SaveData.Loaders), save.Loaders, _unit);
        Record(w, nameof(SaveData.InputTruckConfig), save.InputTruckConfig, _truck);
        Record(w, nameof(SaveData.OutputTruckConfig), save.OutputTruckConfig, _truck);
        w.WritePropertyName(nameof(SaveData.RoomSave));
        // Null and an empty array are kept apart: on load, null is logged as a missing RoomSave,
        // while an empty array passes without a message.
        if (save.RoomSave is not { } rooms) w.WriteNullValue();
        else
        {
            w.WriteStartArray();
            foreach (var room in rooms) Room(w, room);
            w.WriteEndArray();
        }
        Record(w, nameof(SaveData.InputWarehouseConfig), save.InputWarehouseConfig, _warehouse);
        Items(w, nameof(SaveData.InputWarehouse), save.InputWarehouse);
        Record(w, nameof(SaveData.OutputWarehouseConfig), save.OutputWarehouseConfig, _warehouse);
        Items(w, nameof(SaveData.OutputWarehouse), save.OutputWarehouse);
        w.WriteEndObject();
    }

    private void Room(Utf8JsonWriter w, RoomSaveData? room)
    {
        // A null room still takes its place in the array, because the load matches records to
        // rooms by index.
        if (room is null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteBoolean(nameof(RoomSaveData.Unlock), room.Unlock);
        Record(w, nameof(RoomSaveData.RoomWarehouseConfig), room.RoomWarehouseConfig, _warehouse);
        Items(w, nameof(RoomSaveData.WarehouseItems), room.WarehouseItems);
        w.WritePropertyName(nameof(RoomSaveData.MashineSave));
        if (room.MashineSave is not { } machines) w.WriteNullValue();
        else
        {
            w.WriteStartArray();
            foreach (var machine in machines) Machine(w, machine);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    private void Machine(Utf8JsonWriter w, MachineSaveData? machine)
    {
        // An empty build place is written as null, so [A, null, B] reads back with B still at
        // index 2.
        if (machine is null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        // WriteString writes a JSON null when the id is null, so no separate branch is needed.
        w.WriteString(nameof(MachineSaveData.Id), machine.Id);
        Record(w, nameof(MachineSaveData.Config), machine.Config, _machine);
        Record(w, nameof(MachineSaveData.InputWarehouseConfig), machine.InputWarehouseConfig, _warehouse);
        Items(w, nameof(MachineSaveData.InputWarehouse), machine.InputWarehouse);
        Record(w, nameof(MachineSaveData.OutputWarehouseConfig), machine.OutputWarehouseConfig, _warehouse);
        Items(w, nameof(MachineSaveData.OutputWarehouse), machine.OutputWarehouse);
        w.WriteEndObject();
    }

    /// <summary>
    /// Takes a List rather than an IEnumerable, so foreach uses the struct enumerator and allocates
    /// nothing on a save.
    /// </summary>
    private static void Items(Utf8JsonWriter w, string name, List<SaveItemCount>? items)
    {
        w.WritePropertyName(name);
        if (items is null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartArray();
        foreach (var item in items)
        {
            // The element type is declared non-null, but a list read from JSON can still hold
            // null.
            if (item is null)
            {
                w.WriteNullValue();
                continue;
            }
            w.WriteStartObject();
            w.WriteString(nameof(SaveItemCount.Id), item.Id);
            w.WriteNumber(nameof(SaveItemCount.Count), item.Count);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void Record<T>(Utf8JsonWriter w, string name, T? record, JsonTypeInfo<T> info) where T : class
    {
        w.WritePropertyName(name);
        // A missing record is written as an explicit null, so every member name appears in the
        // text.
        if (record is null) w.WriteNullValue();
        else JsonSerializer.Serialize(w, record, info);
    }
}

/*
 * Pins the stored text of a saved game from both sides, as SaveJson writes it and as SaveJson
 * reads it. Sample and GOLDEN are a pair: the first is the document in memory, the second its
 * exact text, so a change to one needs the matching change in the other. A second check compares
 * the writer with JsonSerializer on sparse documents and ones with null entries. The remaining
 * tests cover reading with missing or reordered members, the spelling of doubles, and texts that
 * must be refused with a JsonException.
 */
using System.Text.Json;
using IdlePlant.Data;
using IdlePlant.Persistence;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Tests.Persistence;

/// <summary>The stored text of the saved game, written and read without a world.</summary>
public class SaveTextTests
{
    /// <summary>
    /// Takes its numbers in the order the record is written: Store(10, 20, 3, 2) gives Price 10,
    /// PalletCapacity 20, PalletCount 3 and Level 2.
    /// </summary>
    private static WarehouseConfig Store(long price, long capacity, long count, long level) =>
        new() { Price = price, PalletCapacity = capacity, PalletCount = count, Level = level };

    /// <summary>
    /// Builds one entry of a warehouse list. An id may occur twice in a list, as "paper" does with
    /// 20 and 5 in the room below, and the entries stay separate in the text.
    /// </summary>
    private static SaveItemCount Amount(string id, long count) => new() { Id = id, Count = count };

    /// <summary>Every kind of record, a machine between two places of which one is empty, whole and
    /// fractional doubles, a 64-bit price and an empty store.</summary>
    private static SaveData Sample() => new()
    {
        PlayerConfig = new PlayerConfig { NextLevelExp = 150, Level = 3 },
        Workers = new UnitConfig { Type = UnitType.Worker, MoveSpeed = 2.5, InventorySize = 4, Count = 5, Price = 9_000_000_000, Level = 2 },
        Loaders = new UnitConfig { Type = UnitType.Loader, MoveSpeed = 1, InventorySize = 10, Count = 2, Price = 300, Level = 1 },
        InputTruckConfig = new TruckConfig { DeliveryDelta = 60, Capacity = 40, TruckCount = 2, Price = 500, Level = 4 },
        OutputTruckConfig = new TruckConfig(),
        RoomSave =
        [
            new RoomSaveData
            {
                Unlock = true,
                RoomWarehouseConfig = Store(10, 20, 3, 2),
                WarehouseItems = [Amount("paper", 20), Amount("paper", 5)],
                MashineSave =
                [
                    new MachineSaveData
                    {
                        // The speed of 0.1 has no exact binary form, so it shows that the shortest
                        // digits are written, and the empty output list has to come out as [] on
                        // one line.
                        Id = "press",
                        Config = new MachineConfig { ResultItemCount = 1, ProduceSpeed = 0.1, Price = 50, Level = 1 },
                        InputWarehouseConfig = Store(0, 8, 1, 1),
                        InputWarehouse = [Amount("paper", 3)],
                        OutputWarehouseConfig = Store(0, 4, 1, 1),
                        OutputWarehouse = [],
                    },
                    null,
                ],
            },
        ],
        InputWarehouseConfig = Store(100, 50, 4, 1),
        InputWarehouse = [Amount("paper", 50), Amount("\"odd\" id", 7)],
        OutputWarehouseConfig = Store(0, 1, 1, 1),
        OutputWarehouse = [],
    };

    /// <summary>
    /// Includes members that Sample leaves unset, so it pins defaults too: StartLevelExp is 0.0,
    /// and the untouched OutputTruckConfig appears with 100.0, 100, 1, 100 and 1. Doubles carry a
    /// decimal place while integers do not, and the empty machine place is a null that keeps its
    /// position in the list.
    /// </summary>
    private const string GOLDEN = """
        {
          "PlayerConfig": {
            "NextLevelExp": 150.0,
            "StartLevelExp": 0.0,
            "Level": 3
          },
          "Workers": {
            "Type": 0,
            "MoveSpeed": 2.5,
            "InventorySize": 4,
            "Count": 5,
            "Price": 9000000000,
            "Level": 2
          },
          "Loaders": {
            "Type": 1,
            "MoveSpeed": 1.0,
            "InventorySize": 10,
            "Count": 2,
            "Price": 300,
            "Level": 1
          },
          "InputTruckConfig": {
            "DeliveryDelta": 60.0,
            "Capacity": 40,
            "TruckCount": 2,
            "Price": 500,
            "Level": 4
          },
          "OutputTruckConfig": {
            "DeliveryDelta": 100.0,
            "Capacity": 100,
            "TruckCount": 1,
            "Price": 100,
            "Level": 1
          },
          "RoomSave": [
            {
              "Unlock": true,
              "RoomWarehouseConfig": {
                "Price": 10,
                "PalletCapacity": 20,
                "PalletCount": 3,
                "Level": 2
              },
              "WarehouseItems": [
                {
                  "Id": "paper",
                  "Count": 20
                },
                {
                  "Id": "paper",
                  "Count": 5
                }
              ],
              "MashineSave": [
                {
                  "Id": "press",
                  "Config": {
                    "ResultItemCount": 1.0,
                    "ProduceSpeed": 0.1,
                    "Price": 50,
                    "Level": 1
                  },
                  "InputWarehouseConfig": {
                    "Price": 0,
                    "PalletCapacity": 8,
                    "PalletCount": 1,
                    "Level": 1
                  },
                  "InputWarehouse": [
                    {
                      "Id": "paper",
                      "Count": 3
                    }
                  ],
                  "OutputWarehouseConfig": {
                    "Price": 0,
                    "PalletCapacity": 4,
                    "PalletCount": 1,
                    "Level": 1
                  },
                  "OutputWarehouse": []
                },
                null
              ]
            }
          ],
          "InputWarehouseConfig": {
            "Price": 100,
            "PalletCapacity": 50,
            "PalletCount": 4,
            "Level": 1
          },
          "InputWarehouse": [
            {
              "Id": "paper",
              "Count": 50
            },
            {
              "Id": "\"odd\" id",
              "Count": 7
            }
          ],
          "OutputWarehouseConfig": {
            "Price": 0,
            "PalletCapacity": 1,
            "PalletCount": 1,
            "Level": 1
          },
          "OutputWarehouse": []
        }
        """;

    [Fact]
    public void A_document_is_written_exactly_in_its_stored_form_and_reads_back_to_the_same_text()
    {
        // A raw string literal takes its line breaks from the source file, so a checkout with CRLF
        // would otherwise differ from the "\n" that the writer uses on every platform.
        var golden = GOLDEN.ReplaceLineEndings("\n");
        var text = SaveJson.Write(Sample());
        Assert.Equal(golden, text);
        Assert.DoesNotContain('\r', text);
        // Comparing the second text instead of the objects covers the members in one step. Had
        // Read dropped the workers' MoveSpeed of 2.5, it would return as the default 1.0 and
        // change the text.
        Assert.Equal(golden, SaveJson.Write(SaveJson.Read(text)));
    }

    [Fact]
    public void Every_shape_of_document_is_written_as_the_serializer_itself_writes_it()
    {
        // The serializer with the stored form's settings, as the document was written before it was written by hand.
        var reference = new JsonSerializerOptions
        {
            WriteIndented = true,
            IndentCharacter = ' ',
            IndentSize = 2,
            NewLine = "\n",
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            Converters = { new RoundTripDoubleConverter() },
        };
        // The full sample, a document with nothing set, and one with null entries in the room,
        // machine and item lists. The odd id checks that Cyrillic letters and <&> stay unescaped,
        // and long.MinValue is the longest integer a count can hold, 20 characters with its sign.
        SaveData[] documents =
        [
            Sample(),
            new(),
            new()
            {
                RoomSave = [null, new RoomSaveData(), new RoomSaveData { MashineSave = [new MachineSaveData(), null] }],
                InputWarehouse = [new SaveItemCount(), null!, Amount("Макулатура <&>", long.MinValue)],
                OutputWarehouseConfig = Store(0, 1, 1, 1),
            },
        ];
        foreach (var document in documents)
            Assert.Equal(JsonSerializer.Serialize(document, reference), SaveJson.Write(document));
    }

    [Fact]
    public void A_reader_matches_members_by_name_in_any_order_and_a_missing_member_keeps_its_default()
    {
        // OutputWarehouse comes first here although the writer puts it last, and Level precedes
        // PalletCount, so a reader that relied on position would fail.
        var save = SaveJson.Read("""
            {
              "OutputWarehouse": [ { "Count": 4 }, { "Id": "paper" } ],
              "InputWarehouseConfig": { "Level": 3, "PalletCount": 2, "PalletCapacity": 7 },
              "RoomSave": [ { "MashineSave": [ null, { "Id": "press" } ] }, {} ],
              "Workers": { "Count": 6, "Type": 1 },
              "PlayerConfig": { "Level": 2 }
            }
            """);
        // An absent record or list stays null and is not replaced by an empty one, so code that
        // uses a loaded save has to expect null.
        Assert.Null(save.Loaders);
        Assert.Null(save.InputWarehouse);
        Assert.Equal((2L, 1.0, 0.0), (save.PlayerConfig!.Level, save.PlayerConfig.NextLevelExp, save.PlayerConfig.StartLevelExp));
        // The text gives only Count and Type; the other four values are the defaults of
        // UnitConfig. Type is taken from the text even where it disagrees with the member name: 1
        // under "Workers" loads as Loader.
        Assert.Equal((1L, UnitType.Loader, 6L, 1.0, 1L, 0L),
            (save.Workers!.Level, save.Workers.Type, save.Workers.Count, save.Workers.MoveSpeed, save.Workers.InventorySize, save.Workers.Price));
        // A stored warehouse record without Price loads with Price 0 and the stored values.
        Assert.Equal((0L, 7L, 2L, 3L),
            (save.InputWarehouseConfig!.Price, save.InputWarehouseConfig.PalletCapacity, save.InputWarehouseConfig.PalletCount, save.InputWarehouseConfig.Level));
        // Each entry lacks one member: without an Id it loads as null, without a Count as 0.
        Assert.Equal([(null, 4L), ("paper", 0L)], save.OutputWarehouse!.Select(i => (i.Id, i.Count)));

        // The null before "press" keeps its slot, so the machine is still found at index 1, the
        // place it was saved in.
        var room = save.RoomSave![0]!;
        Assert.False(room.Unlock);
        Assert.Null(room.RoomWarehouseConfig);
        Assert.Null(room.MashineSave![0]);
        var machine = room.MashineSave[1]!;
        Assert.Equal("press", machine.Id);
        Assert.Null(machine.Config);
        Assert.Null(machine.InputWarehouse);
        Assert.Null(save.RoomSave[1]!.MashineSave);
    }

    /// <summary>
    /// The rows cover both notations. Whole numbers gain ".0", also in front of an exponent, as in
    /// 1.0E+20, and exponents have a sign and at least two digits, as in 1.5E-07. The largest and
    /// smallest positive doubles mark the ends of the range.
    /// </summary>
    [Theory]
    [InlineData(1.0, "1.0")]
    [InlineData(2.5, "2.5")]
    [InlineData(0.1, "0.1")]
    [InlineData(-3.0, "-3.0")]
    [InlineData(-0.0, "-0.0")]
    [InlineData(1e20, "1.0E+20")]
    [InlineData(1.5e-7, "1.5E-07")]
    [InlineData(1.0 / 3, "0.3333333333333333")]
    [InlineData(double.MaxValue, "1.7976931348623157E+308")]
    [InlineData(double.Epsilon, "5.0E-324")]
    public void Doubles_are_written_with_round_trip_digits_and_a_decimal_place(double value, string expected)
    {
        var text = SaveJson.Write(new SaveData { PlayerConfig = new PlayerConfig { NextLevelExp = value } });
        // The comma and line break after the value make the match exact: an expected "1.0" cannot
        // be satisfied by the start of "1.0E+20".
        Assert.Contains($"\"NextLevelExp\": {expected},\n", text);
        var back = SaveJson.Read(text).PlayerConfig!.NextLevelExp;
        // Bits are compared because -0.0 and 0.0 count as equal doubles, so a lost sign would go
        // unnoticed.
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(back));
    }

    /// <summary>
    /// JSON has no number for these three, so they are stored as quoted names and the reader has to
    /// accept a string where it expects a double.
    /// </summary>
    [Theory]
    [InlineData(double.NaN, "\"NaN\"")]
    [InlineData(double.PositiveInfinity, "\"Infinity\"")]
    [InlineData(double.NegativeInfinity, "\"-Infinity\"")]
    public void A_value_without_a_JSON_number_still_saves_and_reads_back(double value, string expected)
    {
        var text = SaveJson.Write(new SaveData { PlayerConfig = new PlayerConfig { NextLevelExp = value } });
        Assert.Contains($"\"NextLevelExp\": {expected},", text);
        // Assert.Equal treats NaN as equal to NaN, which the == operator would not.
        Assert.Equal(value, SaveJson.Read(text).PlayerConfig!.NextLevelExp);
    }

    /// <summary>
    /// Covers broken syntax, a wrong root, a wrong type inside a record and text after the end.
    /// "null" is valid JSON but must still fail, so Read does not hand back a null document. "lots"
    /// is refused where "NaN" is accepted, and 1.5 does not fit an integer Level. ThrowsAny also
    /// admits exception types derived from JsonException.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("not a document")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"PlayerConfig\": 5}")]
    [InlineData("{\"PlayerConfig\": {\"Level\": 1.5}}")]
    [InlineData("{\"PlayerConfig\": {\"NextLevelExp\": \"lots\"}}")]
    [InlineData("{\"RoomSave\": [{\"Unlock\": \"yes\"}]}")]
    [InlineData("{\"InputWarehouse\": [{\"Id\": 3}]}")]
    [InlineData("{\"RoomSave\": []} trailing")]
    public void A_text_that_is_not_a_document_fails_with_the_readers_error(string text) =>
        Assert.ThrowsAny<JsonException>(() => SaveJson.Read(text));
}

namespace IdlePlant.Data;

/// <summary>
/// The range every stored and authored number of the game must lie in. The authored formulas are checked
/// against it for every level a record can reach (<see cref="MAX_LEVEL"/>) when the game starts; a stored
/// value outside it is clamped, logged, and the stored original kept aside. The shipped content at level
/// 200 stays well inside (68 workers, 51 trucks, 104 pallets of 1,010, cycles of 1.5 s or more).
///
/// | record            | field                  | range                      |
/// |-------------------|------------------------|----------------------------|
/// | every level record| Level                  | 1 – 200                    |
/// | PlayerConfig      | NextLevelExp           | above 0, ≤ 1e15 (a bad one is the Exp formula at the level) |
/// | UnitConfig        | Count                  | 1 – 500                    |
/// | UnitConfig        | InventorySize          | 1 – 100,000                |
/// | UnitConfig        | MoveSpeed              | 0.1 – 1,000                |
/// | TruckConfig       | TruckCount             | 1 – 100                    |
/// | TruckConfig       | Capacity               | 1 – 1,000,000              |
/// | TruckConfig       | DeliveryDelta          | 1 – 100,000 s              |
/// | WarehouseConfig   | PalletCount            | 1 – 1,000                  |
/// | WarehouseConfig   | PalletCapacity         | 1 – 1,000,000              |
/// | MachineConfig     | ProduceSpeed           | 0.05 – 100,000 s           |
/// | MachineConfig     | ResultItemCount        | 0.01 – 1,000               |
/// | every record      | Price                  | 0 – 9e18                   |
/// | RecipeData        | NeedItems[].Count      | 1 – 10,000                 |
/// | MachineData       | UnlockLevel            | 0 – 200                    |
/// | saved store       | item entries           | at most 1,000 per store    |
/// | saved store       | Count of an entry      | 1 – 1e9                    |
/// | saved game        | text                   | at most 8 MB (store limit) |
/// | wallet            | text                   | at most 64 K characters, 16 accounts, balances finite and ≥ 0 |
/// </summary>
public static class Bounds
{
    /// <summary>The highest level any level record reaches; upgrades stop there.</summary>
    public const long MAX_LEVEL = 200;

    public const int MAX_STORE_ENTRIES = 1000;
    public const long MAX_ENTRY_COUNT = 1_000_000_000;
    public const long MAX_RECIPE_COUNT = 10_000;

    public readonly record struct Range(double Min, double Max)
    {
        public bool Holds(double v) => double.IsFinite(v) && v >= Min && v <= Max;

        /// <summary>The nearest value in range; a NaN becomes the minimum.</summary>
        public double Clamp(double v) => double.IsNaN(v) ? Min : Math.Clamp(v, Min, Max);

        public long Clamp(long v) => (long)Math.Clamp(v, Min, Math.Min(Max, 9e18));

        public override string ToString() => $"{Min} to {Max}";
    }

    public static readonly Range Level = new(1, MAX_LEVEL);
    public static readonly Range NextLevelExp = new(double.Epsilon, 1e15);
    public static readonly Range UnitCount = new(1, 500);
    public static readonly Range InventorySize = new(1, 100_000);
    public static readonly Range MoveSpeed = new(0.1, 1_000);
    public static readonly Range TruckCount = new(1, 100);
    public static readonly Range Capacity = new(1, 1_000_000);
    public static readonly Range DeliveryDelta = new(1, 100_000);
    public static readonly Range PalletCount = new(1, 1_000);
    public static readonly Range PalletCapacity = new(1, 1_000_000);
    public static readonly Range ProduceSpeed = new(0.05, 100_000);
    public static readonly Range ResultItemCount = new(0.01, 1_000);
    public static readonly Range Price = new(0, 9e18);
    public static readonly Range UnlockLevel = new(0, MAX_LEVEL);

    /// <summary>The range of each authored formula, by record kind and field.</summary>
    public static Range? OfFormula(GameData record, string field) => (record, field) switch
    {
        (PlayerData, nameof(PlayerData.Exp)) => NextLevelExp,
        (PlayerData, nameof(PlayerData.NextLevelReward)) => new Range(0, 9e18),
        (UnitData, nameof(UnitData.Count)) => UnitCount,
        (UnitData, nameof(UnitData.InventorySize)) => InventorySize,
        (UnitData, nameof(UnitData.MoveSpeed)) => MoveSpeed,
        (TruckData, nameof(TruckData.TruckCount)) => TruckCount,
        (TruckData, nameof(TruckData.InventorySize)) => Capacity,
        (WarehouseData, nameof(WarehouseData.PalletCount)) => PalletCount,
        (WarehouseData, nameof(WarehouseData.PalletCapacity)) => PalletCapacity,
        (MachineData, nameof(MachineData.ProduceSpeed)) => ProduceSpeed,
        (MachineData, nameof(MachineData.ResultItemCount)) => ResultItemCount,
        (_, "Price") => Price,
        _ => null,
    };
}

namespace IdlePlant.Economy;

/// <summary>What came of a purchase the player asked for; a window shows the matching message.</summary>
public enum PurchaseResult
{
    Bought = 0,
    NeedMoney = 1,
    NeedLevel = 2,

    /// <summary>Nothing to buy any more: the room is already owned, the place already taken or gone.</summary>
    Unavailable = 3,
}

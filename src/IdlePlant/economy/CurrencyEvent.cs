namespace CurrencySystem;

/// <summary>A balance notification: the new balance, or the difference of a change.</summary>
public delegate void CurrencyEvent(double value);

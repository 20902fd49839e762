namespace CurrencySystem;

/// <summary>One balance with its income factor and change events.</summary>
public interface ICurrency
{
    event CurrencyEvent? OnNewAmount;
    event CurrencyEvent? OnChange;
    string CurrencyCode { get; }
    double Get();
    void Add(double amount);
    void Subtract(double amount);
    bool TrySubtract(double amount);
    void Clear();
}

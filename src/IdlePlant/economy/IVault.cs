namespace CurrencySystem;

/// <summary>Holds one balance.</summary>
public interface IVault
{
    double Amount { get; set; }
}

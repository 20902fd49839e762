using IdlePlant.Core;
using IdlePlant.Platform.Services;

namespace CurrencySystem;

/// <summary>One balance: income is scaled by the factor, withdrawals may be tried, every change is
/// announced (the difference before it, the new balance after it).</summary>
public class CurrencyAccount : ICurrency
{
    private readonly string _currencyCode;
    private readonly float _multiplier;
    private readonly IVault _vault;

    public CurrencyAccount(string currencyCode, double amount, float multiplier)
    {
        ArgumentNullException.ThrowIfNull(currencyCode);
        if (!double.IsFinite(amount)) throw new ArgumentOutOfRangeException(nameof(amount), amount, "A balance must be a finite number.");
        _currencyCode = currencyCode;
        _multiplier = multiplier;
        _vault = new Vault(currencyCode, amount);
    }

    /// <summary>An account read back from its stored form.</summary>
    internal CurrencyAccount(string currencyCode, float multiplier, Vault vault)
    {
        _currencyCode = currencyCode;
        _multiplier = multiplier;
        _vault = vault;
    }

    public virtual event CurrencyEvent? OnNewAmount;
    public virtual event CurrencyEvent? OnChange;

    public virtual string CurrencyCode => _currencyCode;

    /// <summary>The factor applied to income.</summary>
    public float Multiplier => _multiplier;

    internal IVault Vault => _vault;

    public double Amount
    {
        get => _vault.Amount;
        set
        {
            // A NaN balance would pay for everything and an infinite one could never change again.
            if (!double.IsFinite(value))
            {
                Log.Error($"The \"{_currencyCode}\" balance cannot become {value}; it stays at {_vault.Amount}.");
                return;
            }
            var old = _vault.Amount;
            OnChange?.Invoke(value - old);
            _vault.Amount = value;
            OnNewAmount?.Invoke(value);
        }
    }

    public virtual double Get() => Amount;

    public virtual void Add(double amount)
    {
        if (!double.IsFinite(amount))
        {
            Log.Error($"An income of {amount} to \"{_currencyCode}\" is refused.");
            return;
        }
        Amount += (double)_multiplier * amount;
        if (string.Equals(_currencyCode, CurrencyController.MAIN_CURRENCY, StringComparison.Ordinal))
            GameEvents.Current?.RaiseMoneyEarned(amount);
    }

    public virtual void Subtract(double amount) => Amount -= amount;

    public virtual bool TrySubtract(double amount)
    {
        // Written so that NaN fails too: every comparison with NaN is false.
        if (!double.IsFinite(amount) || !(Amount - amount >= 0)) return false;
        Subtract(amount);
        return true;
    }

    public virtual void Clear() => Amount = 0;

    public static CurrencyAccount operator +(CurrencyAccount account, double amount)
    {
        account.Add(amount);
        return account;
    }

    public static CurrencyAccount operator +(CurrencyAccount account, CurrencyAccount other)
    {
        account.Add(other.Amount);
        return account;
    }

    public static CurrencyAccount operator ++(CurrencyAccount account)
    {
        account.Add(1);
        return account;
    }

    public static CurrencyAccount operator -(CurrencyAccount account, double amount)
    {
        account.Amount -= amount;
        return account;
    }

    public static CurrencyAccount operator -(CurrencyAccount account, CurrencyAccount other)
    {
        account.Amount -= other.Amount;
        return account;
    }

    public static CurrencyAccount operator --(CurrencyAccount account)
    {
        account.Amount -= 1;
        return account;
    }

    public static implicit operator double(CurrencyAccount account) => account.Amount;

    /// <summary>Equal to a double of the same value. An account also equals itself, so that lists and
    /// maps of accounts still find what they hold.</summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj) || (obj is double d && d == Amount);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(_currencyCode);

    public override string ToString() => Amount.ToString();
}

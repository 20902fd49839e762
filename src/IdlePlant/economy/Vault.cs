using System.Buffers.Binary;
using System.Security.Cryptography;

namespace CurrencySystem;

/// <summary>Keeps a balance scrambled in memory so that a memory scanner does not find the plain value.
/// <c>_amount</c> is a fresh random salt followed by the balance's bits mixed with the salt and a key
/// from the code; the key depends on nothing of the device, so a stored wallet reads back anywhere.</summary>
public sealed class Vault : IVault
{
    internal const int SIZE = 16;

    private readonly byte[] _amount = new byte[SIZE];
    private readonly string _currencyCode;

    public Vault(string currencyCode, double amount)
    {
        _currencyCode = currencyCode;
        Amount = amount;
    }

    /// <summary>A vault from its stored fields; bytes of another size are not a vault of ours.</summary>
    internal Vault(string currencyCode, byte[] scrambled)
    {
        if (scrambled.Length != SIZE)
            throw new FormatException($"A stored vault holds {scrambled.Length} bytes, expected {SIZE}.");
        _currencyCode = currencyCode;
        scrambled.CopyTo(_amount, 0);
    }

    public string CurrencyCode => _currencyCode;

    /// <summary>The stored form of the balance.</summary>
    internal byte[] Scrambled => (byte[])_amount.Clone();

    /// <summary>The stored form without a copy, for a writer that copies it at once.</summary>
    internal ReadOnlySpan<byte> ScrambledSpan => _amount;

    public double Amount
    {
        get
        {
            var salt = BinaryPrimitives.ReadUInt64LittleEndian(_amount);
            var mixed = BinaryPrimitives.ReadUInt64LittleEndian(_amount.AsSpan(8));
            return BitConverter.UInt64BitsToDouble(mixed ^ salt ^ Key());
        }
        set
        {
            // The salt only hides the balance in memory; it takes nothing from the world's seeded source.
            // Written in place: balances change on every sale.
            RandomNumberGenerator.Fill(_amount.AsSpan(0, 8));
            var salt = BinaryPrimitives.ReadUInt64LittleEndian(_amount);
            BinaryPrimitives.WriteUInt64LittleEndian(_amount.AsSpan(8), BitConverter.DoubleToUInt64Bits(value) ^ salt ^ Key());
        }
    }

    // FNV-1a of the code: stable across runs and machines, unlike string.GetHashCode.
    private ulong Key()
    {
        var hash = 14695981039346656037UL;
        foreach (var ch in _currencyCode)
        {
            hash ^= ch;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}

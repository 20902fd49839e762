using System.Buffers.Text;
using System.Text;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;

namespace CurrencySystem;

/// <summary>The stored text of a wallet: Base64 of its MS-NRBF form, as both savers keep it.</summary>
public static class WalletText
{
    /// <summary>A wallet of two accounts is a few hundred characters; anything far larger is not ours, and
    /// decoding it would cost many times its size in memory.</summary>
    public const int MAX_CHARS = 64 * 1024;

    public static string Encode(Dictionary<string, CurrencyAccount> map) => Encoding.ASCII.GetString(EncodeUtf8(map).Span);

    // The wallet is saved with every save of the game: its bytes and its text are written into buffers kept
    // from the last save (one set per thread).
    [ThreadStatic] private static MemoryStream? _binary;
    [ThreadStatic] private static BinaryWriter? _writer;
    [ThreadStatic] private static byte[]? _text;

    /// <summary>The stored text as UTF-8 (Base64 is ASCII), in a buffer that the next encoding on this thread reuses.</summary>
    public static ReadOnlyMemory<byte> EncodeUtf8(Dictionary<string, CurrencyAccount> map)
    {
        var binary = _binary ??= new MemoryStream();
        var writer = _writer ??= new BinaryWriter(binary, Encoding.UTF8, leaveOpen: true);
        binary.SetLength(0);
        NrbfWalletWriter.Write(writer, map);
        writer.Flush();
        var bytes = binary.GetBuffer().AsSpan(0, (int)binary.Length);
        var size = Base64.GetMaxEncodedToUtf8Length(bytes.Length);
        if (_text is null || _text.Length < size) _text = new byte[Math.Max(size, 1024)];
        Base64.EncodeToUtf8(bytes, _text, out _, out var written);
        return _text.AsMemory(0, written);
    }

    /// <summary>Decodes <paramref name="text"/>; on any fault logs it and gives null, so that the caller
    /// keeps the text aside and goes on with a new wallet.</summary>
    public static Dictionary<string, CurrencyAccount>? TryDecode(string text, string source) => TryDecode(text, source, out _);

    /// <summary>As <see cref="TryDecode(string, string)"/>; an account that cannot be used is left out, the
    /// rest kept, and <paramref name="partly"/> tells the caller to keep the text aside all the same.</summary>
    public static Dictionary<string, CurrencyAccount>? TryDecode(string text, string source, out bool partly)
    {
        partly = false;
        try
        {
            if (text.Length > MAX_CHARS)
                throw new FormatException($"The stored wallet is {text.Length} characters long; at most {MAX_CHARS} are read.");
            var problems = new List<string>();
            var map = Serializer.Deserialize(Convert.FromBase64String(text), problems)
                ?? throw new FormatException("The stored root is not a wallet.");
            if (problems.Count > 0)
            {
                partly = true;
                Log.Error($"The wallet in {source} has accounts that cannot be used ({StoreLimits.Short(string.Join("; ", problems), 400)}); " +
                    "it is kept aside, the readable accounts are kept, and each missing one starts as in a new game.");
            }
            return map;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e, $"Unreadable wallet in {source}; it is kept aside and a new wallet is used");
            return null;
        }
    }
}

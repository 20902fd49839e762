using IdlePlant.Platform.Services;

namespace CurrencySystem;

/// <summary>Keeps the wallet in the text file "wallet.dat" of a data folder.</summary>
public sealed class FileSaver(string folder) : IWalletSaver
{
    public const string FILE_NAME = "wallet.dat";
    public const string BACKUP_SUFFIX = ".unreadable";

    public string FilePath { get; } = Path.Combine(folder, FILE_NAME);

    /// <summary>Replaces the file's text; written beside it first, so a crash never leaves half a wallet.</summary>
    public bool Save(Dictionary<string, CurrencyAccount> map)
    {
        Directory.CreateDirectory(folder);
        var temp = FilePath + ".tmp";
        File.WriteAllText(temp, WalletText.Encode(map));
        File.Move(temp, FilePath, overwrite: true);
        return true;
    }

    public bool Load(out Dictionary<string, CurrencyAccount> map)
    {
        map = new Dictionary<string, CurrencyAccount>(StringComparer.Ordinal);
        if (!File.Exists(FilePath)) return false;
        var size = new FileInfo(FilePath).Length;
        if (size == 0) return false;
        Dictionary<string, CurrencyAccount>? loaded = null;
        var partly = false;
        // Base64 is one byte a character: a larger file is not a wallet, and is not read into memory.
        if (size > WalletText.MAX_CHARS)
            Log.Error($"The wallet file {FilePath} is {size} bytes, above the {WalletText.MAX_CHARS} a wallet can be; it is kept aside and a new wallet is used.");
        else
            loaded = WalletText.TryDecode(File.ReadAllText(FilePath), FilePath, out partly);
        if (loaded is null || partly)
        {
            var backup = FilePath + BACKUP_SUFFIX;
            if (!File.Exists(backup) || !SameBytes(backup, FilePath)) File.Copy(FilePath, NextFree(backup));
            if (loaded is null) return false;
        }
        map = loaded;
        return true;
    }

    private static bool SameBytes(string a, string b) =>
        new FileInfo(a).Length == new FileInfo(b).Length && File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));

    private static string NextFree(string backup)
    {
        if (!File.Exists(backup)) return backup;
        for (var i = 1; ; i++)
        {
            var candidate = $"{backup}.{i}";
            if (!File.Exists(candidate)) return candidate;
        }
    }
}

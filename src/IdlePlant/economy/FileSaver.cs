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
        var text = File.ReadAllText(FilePath);
        if (text.Length == 0) return false;
        if (WalletText.TryDecode(text, FilePath) is not { } loaded)
        {
            var backup = FilePath + BACKUP_SUFFIX;
            if (!File.Exists(backup) || File.ReadAllText(backup) != text) File.Copy(FilePath, NextFree(backup));
            return false;
        }
        map = loaded;
        return true;
    }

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

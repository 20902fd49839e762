using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Text;

namespace CurrencySystem;

/// <summary>Keeps the wallet in the preference store under "wallet".</summary>
public sealed class PreferenceSaver : IWalletSaver
{
    public const string KEY = "wallet";

    /// <summary>Where an unreadable stored wallet is moved to; a number is added when it is taken.</summary>
    public const string BACKUP_KEY = "wallet.unreadable";

    private const int MAX_BACKUPS = 100;

    private readonly IPreferences? _store;
    private bool _unreadableReported;

    /// <summary>With no store given, the game's current store is used at each call.</summary>
    public PreferenceSaver(IPreferences? store = null) => _store = store;

    private IPreferences Store => _store ?? Prefs.Store;

    public bool Save(Dictionary<string, CurrencyAccount> map)
    {
        Store.SetUtf8(KEY, WalletText.EncodeUtf8(map).Span);
        return true;
    }

    public bool Load(out Dictionary<string, CurrencyAccount> map)
    {
        map = new Dictionary<string, CurrencyAccount>(StringComparer.Ordinal);
        var stored = Store.ReadString(KEY);
        if (stored.State == StoredTextState.Unreadable)
        {
            var kept = Store.KeepAside(KEY, "unreadable");
            // The wallet is read more than once at start; once is enough to say so.
            if (!_unreadableReported)
                Log.Error($"The stored wallet cannot be read: {stored.Problem}; it is kept under \"{kept}\" and a new wallet is used.");
            _unreadableReported = true;
            return false;
        }
        var text = stored.Value;
        if (string.IsNullOrEmpty(text)) return false;
        if (WalletText.TryDecode(text, $"preference \"{KEY}\"", out var partly) is not { } loaded)
        {
            KeepAside(text);
            return false;
        }
        if (partly) KeepAside(text);
        map = loaded;
        return true;
    }

    private void KeepAside(string text)
    {
        // The store copies the row itself, exactly as stored; a plain text copy is for other stores.
        if (Store.GetString(KEY) == text && Store.KeepAside(KEY, "unreadable") is not null) return;
        for (var i = 0; i < MAX_BACKUPS; i++)
        {
            var key = i == 0 ? BACKUP_KEY : $"{BACKUP_KEY}.{i}";
            if (!Store.HasKey(key))
            {
                Store.SetString(key, text);
                return;
            }
            // The wallet is read more than once at start; one copy of the same text is enough.
            if (Store.GetString(key) == text) return;
        }
        Log.Error($"No free backup key for an unreadable wallet: {BACKUP_KEY}.0 to .{MAX_BACKUPS - 1} are taken.");
    }
}

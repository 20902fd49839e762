using IdlePlant.Platform.Text;

namespace IdlePlant.Data;

public sealed partial class LocalizedString
{
    /// <summary>The text of this key in the selected locale.</summary>
    public string GetLocalizedString() => Localization.Get(Key);

    /// <summary>The text with its <c>{0}</c>-style placeholders filled from <paramref name="args"/>.</summary>
    public string GetLocalizedString(params object[] args) => Localization.Format(Key, args);
}

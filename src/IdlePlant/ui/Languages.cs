namespace IdlePlant.UI;

/// <summary>The language list of the settings window, in the order of the localization's locales.</summary>
public enum Languages
{
    en = 0,
    fr = 1,
    de = 2,
    it = 3,
    ru = 4,
    es = 5,
}

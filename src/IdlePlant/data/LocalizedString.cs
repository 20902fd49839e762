namespace IdlePlant.Data;

/// <summary>A reference to a text of the string tables, by key.</summary>
public sealed partial class LocalizedString
{
    public LocalizedString()
    {
    }

    public LocalizedString(string key) => Key = key;

    public string Key { get; set; } = "";

    public override string ToString() => Key;
}

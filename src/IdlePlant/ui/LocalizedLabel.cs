/*
 * Compares the selected locale with the last one written on every update, and looks the text up
 * again only when they differ.
 */
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

/// <summary>Keeps a label's text on its string key in the selected language.</summary>
public sealed class LocalizedLabel : Component
{
    private string? _shownLocale;
    private string _key = "";

    public string Key
    {
        get => _key;
        set
        {
            _key = value;
            // Forgetting the locale forces a rewrite for the new key although the language is
            // unchanged.
            _shownLocale = null;
            Refresh();
        }
    }

    protected internal override bool PresentationOnly => true;

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        // With no label yet, the locale stays unrecorded and the next update tries again.
        if (_shownLocale == Localization.SelectedLocale || SceneObject.GetComponent<UiText>() is not { } label) return;
        _shownLocale = Localization.SelectedLocale;
        label.Text = Localization.Get(_key);
    }
}

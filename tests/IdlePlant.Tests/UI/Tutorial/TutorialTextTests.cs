/*
 * Takes every Template property of TutorialSystem by reflection, instantiates it in a world and
 * checks each localized label against its box in every locale. Widths are estimated from character
 * counts, so no font is loaded; heights come from line count, font size and line spacing. Misfits
 * and missing keys go into one list that is asserted empty at the end, so a single run reports
 * them all.
 */
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;
using IdlePlant.UI;
using IdlePlant.UI.Tutorial;

namespace IdlePlant.Tests.UI.Tutorial;

/// <summary>The tutorial's texts in every language fit the boxes of their dialogs and goal bars.</summary>
public class TutorialTextTests
{
    // A generous average glyph width of the shipped sans font, as a share of the font size.
    private const float GLYPH_WIDTH = 0.5f;

    /// <summary>
    /// Grows linearly with the length: 10 characters at size 40 measure 10 × 0.5 × 40 = 200.
    /// </summary>
    private static float Measure(string s, float fontSize) => s.Length * GLYPH_WIDTH * fontSize;

    [Fact]
    public void Every_dialog_text_caption_and_goal_label_fits_in_every_language()
    {
        Localization.Load(DataPaths.ContentRoot, new MemoryPreferences());
        var tutorial = new World().Build(() => new World().CreateObject("T").AddComponent<TutorialSystem>());
        TutorialTemplates.Assign(tutorial);
        var templates = typeof(TutorialSystem).GetProperties()
            .Where(p => p.PropertyType == typeof(Template)).Select(p => (Template)p.GetValue(tutorial)!).ToList();
        // Guards the reflection above: with an empty or shortened list the loops would check too
        // little and still pass. Adding or removing a template property means changing this
        // number.
        Assert.Equal(25, templates.Count);

        var faults = new List<string>();
        var world = new World();
        foreach (var template in templates)
        {
            var o = world.Instantiate(template);
            foreach (var label in o.GetComponentsInChildren<UiText>(includeInactive: true))
            {
                // Labels without a key hold no translated text to look up.
                if (label.SceneObject.GetComponent<LocalizedLabel>() is not { } localized) continue;
                var rect = label.SceneObject.GetComponent<UiRect>()!;
                // A caption stretched over its button takes the button's size.
                var box = rect.AnchorMin != rect.AnchorMax ? label.SceneObject.Parent!.GetComponent<UiRect>()!.SizeDelta : rect.SizeDelta;
                foreach (var locale in Localization.Locales)
                {
                    if (!Localization.Table(locale).TryGetValue(localized.Key, out var text))
                    {
                        faults.Add($"{locale}: no {localized.Key}");
                        continue;
                    }
                    // A label that does not wrap has one line or, when wider than its box,
                    // int.MaxValue as a mark for "too wide".
                    var lines = label.Wrapping
                        ? UiTextLayout.CountLines(UiRichText.Parse(text), box.X, true, s => Measure(s, label.FontSize))
                        : Measure(text, label.FontSize) <= box.X ? 1 : int.MaxValue;
                    // The mark is tested first and reported whatever the height. Otherwise 3 lines
                    // at size 30 and spacing 1.2 need a box at least 108 high.
                    if (lines == int.MaxValue || lines * label.FontSize * label.LineSpacing > box.Y)
                        faults.Add($"{locale}: {localized.Key} \"{text}\" does not fit {box}");
                }
            }
        }
        Assert.Empty(faults);
    }
}

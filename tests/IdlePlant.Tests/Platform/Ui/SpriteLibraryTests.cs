/*
 * Checks how sprite ids turn into icons: from the shipped content, from JSON given inline, and
 * from a made-up look when an id is unknown. Load and Get work on static state that Dispose resets
 * after a test, while Parse returns its icons directly and is tested without loading anything. The
 * catalog test ties the two content sources together, since an icon id named by an item or machine
 * must also be authored in the icon file.
 */
using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Widgets;
using IdlePlant.Tests.Support;

namespace IdlePlant.Tests.Platform.Ui;

public sealed class SpriteLibraryTests : IDisposable
{
    public void Dispose() => SpriteLibrary.Reset();

    [Fact]
    public void Every_item_and_machine_of_the_shipped_catalog_has_an_authored_look_of_its_own()
    {
        SpriteLibrary.Load(DataPaths.ContentRoot);
        var catalog = ContentLoader.LoadCatalog(DataPaths.ContentRoot);
        var ids = catalog.OfType<ItemData>().Select(i => i.Icon)
            .Concat(catalog.OfType<MachineData>().Select(m => m.Icon)).ToList();
        Assert.NotEmpty(ids);

        // The key leaves out the foreground, so two icons that differ only there count as the same
        // look. An id used by two catalog entries fails here too, because the second TryAdd finds
        // its key taken.
        var looks = new Dictionary<(Rgba, SpriteShape, string), string>();
        foreach (var id in ids)
        {
            Assert.True(SpriteLibrary.Has(id), $"no icon authored for {id}");
            var icon = SpriteLibrary.Get(id);
            Assert.True(looks.TryAdd((icon.Background, icon.Shape, icon.Glyph), id), $"{id} looks like {looks.GetValueOrDefault((icon.Background, icon.Shape, icon.Glyph))}");
            Assert.NotEqual(icon.Background, icon.Foreground);
        }
    }

    [Fact]
    public void An_unknown_id_gets_a_distinct_made_up_look_and_one_warning()
    {
        using (var log = new LogCapture())
        {
            var a = SpriteLibrary.Get("machine/steamDryer");
            var again = SpriteLibrary.Get("machine/steamDryer");
            var b = SpriteLibrary.Get("item/inkBottle");

            Assert.Same(a, again);
            Assert.True(a.IsFallback);
            // The glyph comes from the name after the slash, steamDryer giving SD, and the shape
            // differs between the machine and item prefixes.
            Assert.Equal(("SD", SpriteShape.RoundedSquare), (a.Glyph, a.Shape));
            Assert.Equal(("IB", SpriteShape.Circle), (b.Glyph, b.Shape));
            Assert.NotEqual(a.Background, b.Background);
            // Three lookups but two unknown ids: a warning on the repeated lookup would make this
            // 3.
            Assert.Equal(2, log.At(LogLevel.Warning).Count(w => w.Contains("machine/steamDryer") || w.Contains("item/inkBottle")));
        }
    }

    /// <summary>
    /// The first four cases fail inside one entry and must name its id. The last two have no entry
    /// to blame, so the message names the missing key or just the source.
    /// </summary>
    [Theory]
    [InlineData("""{ "icons": { "item/a": { "background": "#112233", "shape": "star", "glyph": "A" } } }""", "item/a")]
    [InlineData("""{ "icons": { "item/b": { "background": "blue", "shape": "circle" } } }""", "item/b")]
    [InlineData("""{ "icons": { "item/c": { "background": "#112233", "shape": "circle", "glyph": "ABCD" } } }""", "item/c")]
    [InlineData("""{ "icons": { "item/d": { "shape": "circle" } } }""", "item/d")]
    [InlineData("""{ "sprites": {} }""", "icons")]
    [InlineData("""{ "icons": { """, "test.json")]
    public void A_malformed_icons_file_is_refused_naming_the_entry(string json, string named)
    {
        var e = Assert.Throws<InvalidDataException>(() => SpriteLibrary.Parse(json, "test.json"));
        Assert.Contains(named, e.Message);
        Assert.StartsWith("test.json", e.Message);
    }

    [Fact]
    public void A_well_formed_entry_reads_every_field()
    {
        var icon = Assert.Single(SpriteLibrary.Parse(
            """{ "icons": { "item/x": { "background": "#102030", "shape": "Hexagon", "glyph": "Xy", "foreground": "#FFEEDD" } } }""", "t"));
        Assert.Equal(new SpriteIcon("item/x", new Rgba(0x10, 0x20, 0x30), SpriteShape.Hexagon, "Xy", new Rgba(0xFF, 0xEE, 0xDD)), icon);
    }
}

/*
 * Checks item models from both ends: the shipped content is loaded, registered and instantiated so
 * that the real shapes can be inspected, while broken JSON goes straight to the parser. A model or
 * folder that is missing is tried through the whole load. Bad content has to surface as a
 * ContentException, and the message tests check that it points at the cause.
 */
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;

namespace IdlePlant.Tests.Logistics.Storage;

/// <summary>The authored item models and the pallet, in the shipped content and in broken files.</summary>
public class ItemModelTests
{
    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void Every_shipped_item_has_a_model_of_its_own_look_and_the_pallet_is_registered()
    {
        var catalog = ContentLoader.LoadCatalog(Content);
        // Has to run before the loop, since Resources.Load finds a model only by its registered
        // key.
        ItemModels.LoadAndRegister(Content, catalog);
        var world = new World();
        var looks = new HashSet<string>();
        foreach (var item in catalog.OfType<ItemData>())
        {
            var model = world.Instantiate(Resources.Load(item.Model)!);
            var shapes = model.GetComponentsInChildren<Shape>();
            Assert.NotEmpty(shapes);
            // Positions are left out of the look, so two models that differ only in how their
            // parts are placed count as the same.
            var look = string.Join("|", shapes.Select(s => $"{s.Kind}{s.Color}{s.Size}"));
            Assert.True(looks.Add(look), $"{item.Model} looks like another item");
            // A model sits on its spot: nothing below it, and it stays within one spot's height.
            Assert.All(shapes, s => Assert.InRange(s.Transform.LocalPosition.Y, 0.01f, 0.42f));
        }
        // Keeps the test from passing on an empty or cut catalog, where the loop would check
        // little or nothing.
        Assert.True(looks.Count >= 6);

        var pallet = world.Instantiate(Resources.Load(PalletTemplate.NAME)!);
        var controller = pallet.GetComponent<PalletController>()!;
        Assert.Equal(12, controller.ItemPoints.Count);
        Assert.NotNull(pallet.GetComponent<Collider>());
    }

    /// <summary>
    /// Each row pairs a JSON text with a fragment its message must hold. A missing size reads like
    /// a zero one, while a size of two numbers is reported by its line.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { """{ "m": { "shape": "cone", "size": [1, 1, 1], "color": "#FFFFFF" } }""", "\"cone\" is not a shape" },
        { """{ "m": { "shape": "box", "size": [1, 0, 1], "color": "#FFFFFF" } }""", "every size must be above 0" },
        { """{ "m": { "shape": "box", "color": "#FFFFFF" } }""", "every size must be above 0" },
        { """{ "m": { "shape": "box", "size": [1, 1, 1], "color": "teal" } }""", "'teal' is not a colour" },
        { """{ "m": { "shape": "box", "size": [1, 1, 1], "second": { "shape": "ball", "size": [1, 1, 1] } } }""", "second part" },
        { """{ "m": { "shape": "box", "size": [1, 1], "color": "#FFFFFF" } }""", "line 1" },
        { """{ "m": { "shape": "box", "size": [1, 1, 1], "colour": "#FFFFFF" } }""", "colour" },
        { "null", "holds no models" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_model_file_is_a_content_fault_naming_the_file_and_the_model(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => ItemModels.Parse(json, "models/items.json"));
        Assert.Contains("models/items.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void An_item_naming_a_model_the_file_lacks_stops_the_start()
    {
        using var folder = new Tests.Data.TempFolder();
        folder.Write(ItemModels.FILE, """{ "item/a": { "shape": "box", "size": [1, 1, 1], "color": "#FFFFFF" } }""");
        var items = new GameData[] { new ItemData { Id = "b1", Model = "item/b" } };
        var e = Assert.Throws<ContentException>(() => ItemModels.LoadAndRegister(folder.Root, items));
        Assert.Contains("\"item/b\"", e.Message);
        // A missing folder must give the same exception type, as Assert.Throws accepts no other.
        Assert.Throws<ContentException>(() => ItemModels.LoadAndRegister(Path.Combine(folder.Root, "nowhere"), items));
    }
}

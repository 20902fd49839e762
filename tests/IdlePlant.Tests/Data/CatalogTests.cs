/*
 * Checks how catalog records compare, copy and are found, and how the shared DataController comes
 * to exist. Lookup tests fill a controller by hand through the Catalog helper. Instance tests
 * instead register a template and create a world with a Bootstrap object before they read
 * DataController.Instance. That order matters, because Instance depends on both the template and
 * the current world.
 */
using IdlePlant.Data;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Tests.Data;

public class CatalogTests
{
    private static readonly ItemData _paper = new() { Id = "aa" };
    /// <summary>
    /// A separate object with the same id, so that equality by id can be told from equality by
    /// reference.
    /// </summary>
    private static readonly ItemData _paperAgain = new() { Id = "aa" };
    private static readonly ItemData _glue = new() { Id = "bb" };

    public static TheoryData<ItemData?, ItemData?, bool, string> EqualityCases => new()
    {
        { _paper, _paperAgain, true, "two records with one id" },
        { _paper, _glue, false, "different ids" },
        { _paper, null, false, "absent right side" },
        { null, _paper, false, "absent left side" },
        { null, null, false, "two absent items are not equal" },
    };

    [Theory]
    [MemberData(nameof(EqualityCases))]
    public void Items_compare_by_id_and_absent_items_equal_nothing(ItemData? a, ItemData? b, bool equal, string why)
    {
        Assert.True(equal == (a == b), why);
        Assert.True(equal != (a != b), $"!= negates ==: {why}");
        // "is not null" bypasses the overloaded operators. Two absent items compare unequal here,
        // so "a != null" would be true even for a null a.
        if (a is not null) Assert.True(equal == a.Equals(b), $"Equals: {why}");
        // Equal items must hash alike, or hash sets and dictionaries keyed by item would miss
        // them.
        if (equal) Assert.Equal(a!.GetHashCode(), b!.GetHashCode());
    }

    [Fact]
    public void Copied_amount_changes_alone_and_keeps_the_same_item()
    {
        var first = new ItemCount(_paper, 5);
        var copy = new ItemCount(first) { Count = 9 };
        Assert.Equal(5, first.Count);
        Assert.Same(first.Item, copy.Item);
    }

    /// <summary>
    /// Fills a controller directly, without the registered template or Instance, and keeps the
    /// records in the order given.
    /// </summary>
    private static DataController Catalog(params GameData[] records)
    {
        var world = new World();
        var o = world.CreateObject("catalog");
        var c = o.AddComponent<DataController>();
        c.Datas.AddRange(records);
        return c;
    }

    [Fact]
    public void Lookups_match_the_exact_type_in_catalog_order()
    {
        var recipe = new RecipeData();
        var machine = new MachineData();
        var catalog = Catalog(_glue, machine, recipe, _paper, _paperAgain);

        Assert.Equal([_glue, _paper, _paperAgain], catalog.GetDatas<ItemData>());
        // The records all derive from GameData, yet asking for the base type finds none, because
        // only the exact type matches.
        Assert.Empty(catalog.GetDatas<GameData>());
        // Two records share this id; the one earlier in the catalog wins.
        Assert.Same(_paper, catalog.GetData<ItemData>("aa"));
        // The id exists but belongs to an item, so a lookup for another type gives null.
        Assert.Null(catalog.GetData<MachineData>("aa"));
        Assert.Same(machine, catalog.GetData<MachineData>(machine.Id));
        Assert.Null(catalog.GetData<ItemData>("AA"));
    }

    [Fact]
    public void Instance_is_built_under_Bootstrap_once_and_rebuilt_after_destruction()
    {
        ContentLoader.RegisterCatalogTemplate([_paper]);
        var world = new World();
        var bootstrap = world.CreateObject("Bootstrap");
        bootstrap.Tag = DataController.BOOTSTRAP_TAG;

        var first = DataController.Instance;
        Assert.Same(bootstrap, first.SceneObject.Parent);
        Assert.Same(first, DataController.Instance);
        Assert.Same(_paper, first.GetData<ItemData>("aa"));

        first.SceneObject.Destroy();
        // A frame runs after Destroy before Instance is read again. The single child below then
        // shows that the old controller is gone and the new one took its place.
        world.Frame(1 / 60f);
        var second = DataController.Instance;
        Assert.NotSame(first, second);
        Assert.Single(bootstrap.Children);

        // A new world (a new game scene) gets its own catalog.
        var next = new World();
        next.CreateObject("Bootstrap").Tag = DataController.BOOTSTRAP_TAG;
        Assert.Same(next, DataController.Instance.World);
    }

    [Fact]
    public void Instance_without_a_Bootstrap_object_fails_clearly()
    {
        ContentLoader.RegisterCatalogTemplate([]);
        // The newest world is the one Instance looks in, so creating an empty one keeps a
        // Bootstrap object from an earlier test out of reach.
        _ = new World();
        var e = Assert.Throws<InvalidOperationException>(() => DataController.Instance);
        Assert.Contains("Bootstrap", e.Message);
    }
}

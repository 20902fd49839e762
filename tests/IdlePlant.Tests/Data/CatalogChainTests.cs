/*
 * Checks the shipped items, machines, recipes and map against each other, reading them through the
 * static members of ShippedCatalog. The tests follow the production chain: who makes and uses each
 * item, which tier and level a machine belongs to, what a cycle earns, and how machine settings
 * hold up through upgrades. The last test ties each record to its icon, model and name key. A
 * change to authored data can fail here without any code change, so the failure messages name the
 * record and its numbers.
 */
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Widgets;
using static IdlePlant.Tests.Data.ShippedCatalog;

namespace IdlePlant.Tests.Data;

/// <summary>The shipped catalog as a production chain: what trucks bring, what machines make from it, in which
/// order the player unlocks it and whether every step pays.</summary>
public class CatalogChainTests
{
    private static string Describe(MachineData m) => $"machine {m.Name.Key} ({m.Id})";

    [Fact]
    public void Every_raw_material_is_used_and_every_product_has_exactly_one_maker()
    {
        // DeliveryItem splits the catalog in two: items that trucks bring and items that machines
        // make.
        var raws = Items.Where(i => i.DeliveryItem).ToList();
        var products = Items.Where(i => !i.DeliveryItem).ToList();
        // The minimum counts matter because the loops below would pass without checking anything
        // if a list were empty.
        Assert.True(raws.Count >= 4, $"{raws.Count} raw materials");
        Assert.True(products.Count >= 6, $"{products.Count} products");
        Assert.Contains(raws, i => i.Name.Key == "paperWaste");

        // Input trucks carry only what some machine's recipe asks for: an unused raw material is never delivered.
        var ingredients = Machines.SelectMany(m => Recipe(m).NeedItems).Select(n => n.Item!).ToHashSet();
        // The set compares items by id, since that is how ItemData defines equality and its hash
        // code.
        foreach (var raw in raws) Assert.True(ingredients.Contains(raw), $"no machine uses the raw material {raw.Name.Key}");
        foreach (var raw in raws) Assert.True(MakersOf(raw).Count == 0, $"a machine makes the raw material {raw.Name.Key}");
        // With no maker a product could not be obtained. With two, the Single() call in the tier
        // test would throw.
        foreach (var product in products)
            Assert.True(MakersOf(product).Count == 1, $"{product.Name.Key} has {MakersOf(product).Count} makers");
    }

    [Fact]
    public void Machines_come_in_two_tiers_and_the_second_tier_needs_products()
    {
        var machines = Machines;
        Assert.True(machines.Count >= 8, $"{machines.Count} machines");
        var tiers = machines.ToDictionary(m => m, m => Tier(m));
        Assert.All(tiers, t => Assert.InRange(t.Value, 1, 2));
        Assert.True(tiers.Count(t => t.Value == 1) >= 3, "first tier");
        Assert.True(tiers.Count(t => t.Value == 2) >= 3, "second tier");

        foreach (var (m, tier) in tiers)
        {
            var products = Recipe(m).NeedItems.Where(n => !n.Item!.DeliveryItem).ToList();
            // This reads as (tier == 1) == (no product ingredients), so it checks both directions.
            // Tier 2 with one product gives false == false and passes; tier 2 with none gives
            // false == true and fails.
            Assert.True(tier == 1 == (products.Count == 0), $"{Describe(m)} is tier {tier} with {products.Count} product ingredients");
            // The supplier must be buildable first, or the machine waits for an ingredient nobody can make yet.
            foreach (var need in products)
                Assert.True(MakersOf(need.Item!).Single().UnlockLevel <= m.UnlockLevel,
                    $"{Describe(m)} unlocks before the maker of {need.Item!.Name.Key}");
        }
    }

    [Fact]
    public void A_shared_product_has_more_users_than_the_first_room_has_places()
    {
        // So a full plant has a machine in one room feeding machines in another, and rooms transfer the product.
        var places = Map.Rooms[0].BuildPlaces.Count;
        // Counts the one maker plus each machine whose recipe takes the item, so four users give
        // 5. Any() counts a machine once even if its recipe lists the item twice. Leaving out the
        // maker would understate the places needed.
        var busiest = Items.Where(i => !i.DeliveryItem)
            .Select(i => (Item: i, Machines: 1 + Machines.Count(m => Recipe(m).NeedItems.Any(n => n.Item == i))))
            .MaxBy(x => x.Machines);
        Assert.True(busiest.Machines > places,
            $"{busiest.Item.Name.Key}: maker and users are {busiest.Machines} machines, the first room has {places} places");
    }

    [Fact]
    public void Unlock_levels_run_from_1_to_10_and_later_machines_cost_more()
    {
        // Price breaks ties within a level, so the loop below demands strictly rising prices over
        // the whole list. Two machines at the same price fail even when their levels differ.
        var byLevel = Machines.OrderBy(m => m.UnlockLevel).ThenBy(m => m.StartPrice).ToList();
        Assert.Equal(1, byLevel[0].UnlockLevel);
        // Level 10 is a floor for the last machine, not a ceiling: a later unlock level also
        // passes.
        Assert.True(byLevel[^1].UnlockLevel >= 10, $"the last machine unlocks at {byLevel[^1].UnlockLevel}");
        Assert.All(byLevel.Where(m => m.UnlockLevel == 1), m => Assert.True(Tier(m) == 1, $"{Describe(m)} needs a product"));
        for (var i = 1; i < byLevel.Count; i++)
            Assert.True(byLevel[i].StartPrice > byLevel[i - 1].StartPrice,
                $"{Describe(byLevel[i])} ({byLevel[i].UnlockLevel}, {byLevel[i].StartPrice}) after {Describe(byLevel[i - 1])}");
    }

    [Fact]
    public void Every_cycle_sells_for_more_than_its_ingredients()
    {
        foreach (var m in Machines)
        {
            var recipe = Recipe(m);
            // Needs of 2 at price 3 and 1 at price 5 cost 11. With a product price of 6 the output
            // is 2 * 6 = 12, which passes. The order of NeedItems matters: with the single item
            // listed first, the output would be only 1 * 6 = 6.
            var costOfInputs = recipe.NeedItems.Sum(n => n.Count * n.Item!.Price);
            // A cycle yields as many products as it takes of the first ingredient.
            var valueOfOutput = recipe.NeedItems[0].Count * recipe.ResultItem!.Price;
            Assert.True(valueOfOutput > costOfInputs, $"{Describe(m)}: a cycle sells for {valueOfOutput}, its ingredients for {costOfInputs}");
            Assert.True(recipe.ResultItem.Price > 0, $"{recipe.ResultItem.Name.Key} sells for nothing");
        }
    }

    [Fact]
    public void Machine_levels_keep_a_positive_cycle_and_a_whole_cycle_need_up_to_level_200()
    {
        foreach (var m in Machines)
        {
            var config = new MachineConfig(m);
            // The checks come before the exit test, so the top level is checked too and Upgrade is
            // not called beyond it. The loop ends only if Upgrade raises Level.
            while (true)
            {
                Assert.True(config.ProduceSpeed > 0, $"{Describe(m)}: cycle of {config.ProduceSpeed} s at level {config.Level}");
                // Needs are truncated: below 1 a cycle would take nothing and make nothing.
                Assert.True(config.ResultItemCount >= 1, $"{Describe(m)}: result factor {config.ResultItemCount} at level {config.Level}");
                if (config.Level >= Bounds.MAX_LEVEL) break;
                config.Upgrade(m);
            }
            // Pins the limit itself: if Bounds.MAX_LEVEL changes, this fails and the formulas need
            // checking over the new range.
            Assert.Equal(200, config.Level);
        }
    }

    [Fact]
    public void Every_item_and_machine_has_its_own_icon_model_and_name_key()
    {
        // ToDictionary throws on a repeated key, so two icons with one id already fail here.
        var icons = SpriteLibrary.Parse(File.ReadAllText(Path.Combine(DataPaths.ContentRoot, SpriteLibrary.FILE)), SpriteLibrary.FILE)
            .ToDictionary(i => i.Id);
        var models = ItemModels.Parse(File.ReadAllText(Path.Combine(DataPaths.ContentRoot, ItemModels.FILE)), ItemModels.FILE);
        // Items and machines share one list so that the uniqueness checks below work across both
        // kinds.
        var entries = Items.Select(i => (Kind: "item", i.Name.Key, i.Icon, i.Model))
            .Concat(Machines.Select(m => (Kind: "machine", m.Name.Key, m.Icon, m.Model)))
            .ToList();
        foreach (var (kind, key, icon, model) in entries)
        {
            // The path is built from kind and key, as in item/paperWaste, so renaming a key means
            // renaming the icon and model too.
            Assert.Equal($"{kind}/{key}", icon);
            Assert.Equal($"{kind}/{key}", model);
            Assert.True(icons.ContainsKey(icon), $"no icon for {icon}");
        }
        // An item and a machine with the same key fail here, although their paths differ by the
        // kind prefix.
        Assert.Equal(entries.Count, entries.Select(e => e.Key).Distinct().Count());
        // Only items are looked up in the model table; for machines just the model's name is
        // checked, above.
        foreach (var item in Items) Assert.True(models.ContainsKey(item.Model), $"no model for {item.Model}");

        // Told apart at a glance: every icon has its own glyph, every item model its own colour.
        Assert.Equal(entries.Count, entries.Select(e => icons[e.Icon].Glyph).Distinct().Count());
        // Upper-casing makes colours that differ only in letter case count as the same one.
        Assert.Equal(Items.Count, Items.Select(i => models[i.Model].Color.ToUpperInvariant()).Distinct().Count());
    }
}

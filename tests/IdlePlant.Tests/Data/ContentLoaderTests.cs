/*
 * Writes small JSON files into a temporary data folder and loads them through
 * ContentLoader.LoadCatalog. Data places a file, Records wraps record texts in the expected outer
 * object, and Load runs the loader. The good case checks order, field values and links between
 * records. The others each hold one fault and check that the ContentException says where it is.
 * Several expected positions depend on the exact layout of the text, so spacing and line breaks in
 * these strings matter.
 */
using IdlePlant.Data;
using IdlePlant.Platform.Text;
using static IdlePlant.Audio.AudioController;
using static IdlePlant.Data.UnitData;

namespace IdlePlant.Tests.Data;

public class ContentLoaderTests : IDisposable
{
    private const string PAPER = "11111111111111111111111111111111";
    private const string PULP = "22222222222222222222222222222222";
    private const string RECIPE = "33333333333333333333333333333333";
    private const string PULPER = "44444444444444444444444444444444";

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees files from another,
    /// and Dispose runs after each one.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private void Data(string name, string text) => _dir.Write(Path.Combine("data", name), text);

    private List<GameData> Load() => ContentLoader.LoadCatalog(_dir.Root);

    private static string Records(params string[] records) => "{ \"records\": [\n" + string.Join(",\n", records) + "\n] }";

    [Fact]
    public void Records_load_in_file_name_order_with_references_across_files()
    {
        // "B" sorts before "a" in ordinal order; the machine refers forward to a recipe in a later file.
        Data("a-items.json", Records(
            $$"""{ "$type": "ItemData", "Id": "{{PAPER}}", "Name": "paperWaste", "Price": 3, "DeliveryItem": true }""",
            $$"""{ "$type": "ItemData", "Id": "{{PULP}}", "Icon": "item/pulp" }"""));
        Data("B-machines.json", Records(
            $$"""
            { "$type": "MachineData", "Id": "{{PULPER}}", "UnlockLevel": 2, "Recipes": ["{{RECIPE}}"],
              "StartPrice": 50, "ProduceSpeed": "Max(1, 5 - lvl)", "WorkSound": "MashineWork" }
            """));
        Data("c-recipes.json", Records(
            $$"""{ "$type": "RecipeData", "Id": "{{RECIPE}}", "NeedItems": [ { "Item": "{{PAPER}}", "Count": 2 } ], "ResultItem": "{{PULP}}" }""",
            """{ "$type": "UnitData", "Id": "u", "Type": "Loader", "Model": ["unit/a", "unit/b"], "Count": "lvl" }"""));
        _dir.Write("data/notes.txt", "not content");

        var all = Load();

        // Files come in ordinal order, B, a, c, and records keep their order within a file. The
        // .txt file adds nothing.
        Assert.Equal([PULPER, PAPER, PULP, RECIPE, "u"], all.Select(r => r.Id));
        var machine = (MachineData)all[0];
        var paper = (ItemData)all[1];
        var recipe = (RecipeData)all[3];
        // Same, not Equal: a reference must lead to the very object in the returned list, not to a
        // copy.
        Assert.Same(recipe, Assert.Single(machine.Recipes));
        Assert.Same(paper, Assert.Single(recipe.NeedItems).Item);
        Assert.Equal(2, recipe.NeedItems[0].Count);
        Assert.Same(all[2], recipe.ResultItem);
        Assert.Equal(("paperWaste", 3, true), (paper.Name.Key, paper.Price, paper.DeliveryItem));
        Assert.Equal((2L, 50L, AudioClipType.MashineWork), (machine.UnlockLevel, machine.StartPrice, machine.WorkSound));
        // At level 1 the formula gives Max(1, 5 - 1) = 4.
        Assert.Equal(4.0, Convert.ToDouble(machine.ProduceSpeed.Eval(1)));
        var unit = (UnitData)all[4];
        Assert.Equal((UnitType.Loader, 2), (unit.Type, unit.Model.Count));
    }

    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "{ \"records\": [\n  { \"$type\": \"ItemData\", \"Id\": \"x\" \"Price\": 1 }\n] }", "line 2, byte 36", "syntax error" },
        { "{ \"records\": [\n { \"$type\": \"Gizmo\", \"Id\": \"x\" }\n] }", "unknown record type \"Gizmo\"", "unknown type" },
        { "{ \"records\": [\n { \"$type\": \"ItemData\", \"Id\": \"x\",\n   \"Prise\": 1 }\n] }", "line 3, byte 4: unknown field \"Prise\"", "unknown field" },
        { "{ \"records\": [ { \"Id\": \"x\", \"$type\": \"ItemData\" } ] }", "must begin with \"$type\"", "type not first" },
        { "{ \"records\": [ { \"$type\": \"ItemData\", \"Price\": 1 } ] }", "without an \"Id\"", "no id" },
        { "{ \"records\": [ { \"$type\": \"ItemData\", \"Id\": \"\" } ] }", "non-empty", "empty id" },
        { "{ \"records\": [ { \"$type\": \"ItemData\", \"Id\": \"x\", \"Price\": \"3\" } ] }", "\"Price\" must be a 32-bit integer", "wrong kind" },
        { "{ \"records\": [ { \"$type\": \"ItemData\", \"Id\": \"x\", \"Price\": 3000000000 } ] }", "32-bit integer", "int overflow" },
        { "{ \"records\": [ { \"$type\": \"ItemData\", \"Id\": \"x\", \"Price\": 1, \"Price\": 2 } ] }", "appears twice", "field twice" },
        { "{ \"records\": [ { \"$type\": \"MachineData\", \"Id\": \"x\", \"WorkSound\": \"Bang\" } ] }", "\"WorkSound\" must be one of", "unknown enum" },
        { "{ \"records\": [ { \"$type\": \"MachineData\", \"Id\": \"x\", \"WorkSound\": \"17\" } ] }", "must be one of", "enum by number" },
        { "{ \"records\": [ { \"$type\": \"MachineData\", \"Id\": \"x\", \"Price\": \"2 * (lvl\" } ] }", "\"Price\" is not a valid formula", "bad formula" },
        { "{ \"records\": [ { \"$type\": \"RecipeData\", \"Id\": \"x\", \"NeedItems\": [ { \"Count\": 2 } ] } ] }", "has no \"Item\"", "amount without item" },
        { "{ \"items\": [] }", "unknown field \"items\"", "no records array" },
        { "{ \"records\": [] } []", "line 1", "trailing content" },
        { "", "line 1, byte 1", "empty file" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_fails_naming_the_file_and_the_position(string text, string expected, string why)
    {
        Data("items.json", text);
        var e = Assert.Throws<ContentException>(Load);
        // One combined assertion, so that a failure prints the row's label and the whole message.
        Assert.True(e.Message.Contains("items.json") && e.Message.Contains(expected), $"{why}: {e.Message}");
    }

    [Fact]
    public void A_dangling_reference_names_the_file_the_record_and_the_missing_id()
    {
        // No file defines the recipe id. References may point to later files, so an id can be
        // called missing only once all files are read.
        Data("machines.json", Records($$"""{ "$type": "MachineData", "Id": "{{PULPER}}", "Recipes": ["{{RECIPE}}"] }"""));
        var e = Assert.Throws<ContentException>(Load);
        Assert.Contains("machines.json", e.Message);
        Assert.Contains(PULPER, e.Message);
        Assert.Contains($"missing id {RECIPE}", e.Message);
    }

    [Fact]
    public void A_reference_to_a_record_of_another_type_fails()
    {
        // The id does exist, but ResultItem needs an ItemData and finds a MachineData, so
        // resolving must check the type as well as the id.
        Data("a.json", Records(
            $$"""{ "$type": "MachineData", "Id": "{{PULPER}}" }""",
            $$"""{ "$type": "RecipeData", "Id": "{{RECIPE}}", "ResultItem": "{{PULPER}}" }"""));
        var e = Assert.Throws<ContentException>(Load);
        Assert.Contains("is a MachineData, not a ItemData", e.Message);
    }

    [Fact]
    public void An_id_used_twice_across_files_fails_naming_both_places()
    {
        Data("a.json", Records($$"""{ "$type": "ItemData", "Id": "{{PAPER}}" }"""));
        Data("b.json", Records("{ \"$type\": \"ItemData\", \"Id\": \"other\" }", $$"""{ "$type": "MachineData", "Id": "{{PAPER}}" }"""));
        var e = Assert.Throws<ContentException>(Load);
        Assert.Contains("b.json: line 3", e.Message);
        Assert.Contains("a.json: line 2", e.Message);
        Assert.Contains($"duplicate id {PAPER}", e.Message);
    }

    [Fact]
    public void A_missing_data_folder_fails()
    {
        // Nothing has been written to the temporary folder, so there is no data folder. Loading
        // must throw instead of returning an empty catalog.
        var e = Assert.Throws<ContentException>(Load);
        Assert.Contains("data", e.Message);
    }
}

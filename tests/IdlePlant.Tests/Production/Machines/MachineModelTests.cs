/*
 * Checks machine looks from two sides: the shipped models file against the shipped catalog, and
 * small JSON texts that MachineTemplates.Parse reads on the spot. The build test registers each
 * parsed look under a key and hands the factory a MachineData whose Model is that key. Tests that
 * build machines use a MachineFixture, whose log shows whether the fallback look was used.
 */
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Audio;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;
using IdlePlant.Production;

namespace IdlePlant.Tests.Production.Machines;

/// <summary>The machine models: the authored looks, their checks and the generic fallback.</summary>
public class MachineModelTests
{
    [Fact]
    public void Every_shipped_machine_names_a_look_of_the_models_file()
    {
        var catalog = ContentLoader.LoadCatalog(MachineFixture.Content);
        var looks = MachineTemplates.Parse(File.ReadAllText(Path.Combine(MachineFixture.Content, MachineTemplates.FILE)), MachineTemplates.FILE);
        var machines = catalog.OfType<MachineData>().ToList();
        // Assert.All passes on an empty list, so a catalog without machines has to fail here.
        Assert.NotEmpty(machines);
        Assert.All(machines, m => Assert.True(looks.ContainsKey(m.Model), $"{m.Name.Key} names \"{m.Model}\", which has no look"));
    }

    [Theory]
    [InlineData("press")]
    [InlineData("pulper")]
    [InlineData("mixer")]
    [InlineData("oven")]
    [InlineData("cutter")]
    [InlineData("roller")]
    [InlineData("generic")]
    public void Every_silhouette_builds_a_working_machine(string kind)
    {
        using var f = new MachineFixture();
        // With two dollar signs only doubled braces interpolate, and the single ones stay JSON.
        // For press the text defines the key test/press, which the registration and the machine
        // data below must match.
        var looks = MachineTemplates.Parse($$"""{ "test/{{kind}}": { "kind": "{{kind}}", "body": "#112233", "accent": "#445566" } }""", "test.json");
        Assert.Equal(kind, looks["test/" + kind].Kind);
        MachineTemplates.Register("test/" + kind, looks["test/" + kind]);
        var data = new MachineData { Id = kind, Model = "test/" + kind, Recipes = f.MakesP.Recipes };

        var machine = f.Factory.CreateMachine(data, f.Room, f.Room.Places[0].Transform, null);

        Assert.NotNull(machine.SceneObject.GetComponent<Collider>());
        Assert.NotNull(machine.SceneObject.GetComponent<AudioSource>());
        Assert.True(machine.InteractivePoint.Exists());
        // Three pallets in and two out hold for each of the seven silhouettes.
        Assert.Equal((3, 2), (machine.LoadWarehouse!.PalletPoints.Count, machine.UnLoadWarehouse!.PalletPoints.Count));
        Assert.NotNull(machine.LoadWarehouse.GetInteractivePoint(UnitData.UnitType.Worker));
        Assert.NotNull(machine.UnLoadWarehouse.GetInteractivePoint(UnitData.UnitType.Worker));
        var colours = machine.SceneObject.GetComponentsInChildren<Shape>().Select(s => s.Color).ToList();
        // Each authored colour must reach at least one shape, so a silhouette that ignores its
        // accent fails.
        Assert.Contains(Rgba.Parse("#112233"), colours);
        Assert.Contains(Rgba.Parse("#445566"), colours);
        // Rules out the fallback. In the generic row the word is also part of the id and the key,
        // so a log entry quoting either would fail it too.
        Assert.DoesNotContain(f.Logged, e => e.Message.Contains("generic"));
    }

    [Fact]
    public void An_unknown_model_key_gets_the_generic_look_logged_once()
    {
        using var f = new MachineFixture();
        var data = new MachineData { Id = "odd", Model = "machine/noSuchModel", Recipes = f.MakesP.Recipes };

        var first = f.Factory.CreateMachine(data, f.Room, f.Room.Places[0].Transform, null);
        var second = f.Factory.CreateMachine(data, f.Room, f.Room.Places[1].Transform, null);

        Assert.NotNull(first.LoadWarehouse);
        Assert.NotNull(second.UnLoadWarehouse);
        // Both machines share the key and exactly one entry may match: none means a silent
        // fallback, two means one entry per machine.
        Assert.Single(f.Logged, e => e.Message.Contains("machine/noSuchModel"));
    }

    /// <summary>
    /// The rows are an unknown kind, a body that is no hex colour, a null accent, an unexpected
    /// property and text cut off mid-object.
    /// </summary>
    [Theory]
    [InlineData("""{ "m": { "kind": "blender", "body": "#112233", "accent": "#445566" } }""", "\"blender\" is not a silhouette")]
    [InlineData("""{ "m": { "kind": "press", "body": "red", "accent": "#445566" } }""", "model \"m\", body")]
    [InlineData("""{ "m": { "kind": "press", "body": "#112233", "accent": null } }""", "model \"m\", accent")]
    [InlineData("""{ "m": { "kind": "press", "colour": "#112233" } }""", "line 1")]
    [InlineData("""{ "m": """, "test.json")]
    public void A_broken_models_file_names_the_file_and_the_fault(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => MachineTemplates.Parse(json, "test.json"));
        Assert.Contains("test.json", e.Message);
        Assert.Contains(expected, e.Message);
    }
}

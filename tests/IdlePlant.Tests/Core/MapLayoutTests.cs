/*
 * Checks the shipped map file, the objects built from it and the errors for a broken one.
 * BuildShippedMap loads the layout and builds a map controller with its warehouse records, but
 * leaves ManualAwake to the test, because that call gathers the rooms and a test may want to
 * change the scene first. Positions are compared loosely with AssertNear, so small moves in the
 * map are allowed.
 */
using System.Numerics;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;
using IdlePlant.Tests.Data;

namespace IdlePlant.Tests.Core;

public class MapLayoutTests
{
    private static string MapPath => Path.Combine(AppContext.BaseDirectory, "content", "map", "map.json");

    /// <summary>
    /// Hands back a map that is built but not yet awake; call ManualAwake before reading Rooms.
    /// </summary>
    private static (World World, MapController Map) BuildShippedMap()
    {
        var world = new World();
        var layout = MapLayout.Load(MapPath);
        // Built as one unit, as the game builds it: the warehouses wake once their records are set.
        var map = world.Build(() =>
        {
            var m = world.CreateObject("Map").AddComponent<MapController>();
            // Warehouse records are looked up by id in the shipped catalog, and an unknown id
            // gives null.
            MapBuilder.BuildMap(layout, m, id => ShippedCatalog.Records.OfType<WarehouseData>().FirstOrDefault(w => w.Id == id));
            return m;
        });
        return (world, map);
    }

    [Fact]
    public void The_shipped_map_puts_the_tutorial_spots_where_the_camera_is_sent()
    {
        var (_, map) = BuildShippedMap();
        map.ManualAwake();
        // The docks are read from a second load of the layout, since the helper returns only the
        // world and the map.
        var layout = MapLayout.Load(MapPath);
        var first = map.Rooms[0];
        AssertNear(new Vector3(-30, 0, 39), first.Places[0].Transform.Position, "first room's first build place");
        AssertNear(new Vector3(-32.3f, 0, 47.4f), first.RoomWarehouse!.Transform.Position, "first room's warehouse");
        AssertNear(new Vector3(0, 0, 40), layout.InputDock.Area, "input dock");
        AssertNear(new Vector3(0, 0, 7), layout.OutputDock.Area, "output dock");
        Assert.True(map.Rooms.Count >= 6, "at least six rooms");
        Assert.All(map.Rooms, r => Assert.InRange(r.Places.Count, 3, 4));
        Assert.True(first.Unlocked, "the first room is open from the start");
        // Zipping the rooms with the same list moved on by one pairs each with its successor, so
        // six rooms give five comparisons. Equal prices fail too.
        Assert.All(map.Rooms.Zip(map.Rooms.Skip(1)), pair => Assert.True(pair.Second.Price > pair.First.Price, "each room costs more than the one before"));
        Assert.Equal(Enumerable.Range(1, map.Rooms.Count), map.Rooms.Select(r => r.RoomIdNumer));
        Assert.NotNull(map.WorkerEnterPoint);
        Assert.NotNull(map.LoaderEnterPoint);
        Assert.All(layout.Paths, p => Assert.True(p.Points.Count >= 2));
    }

    [Fact]
    public void Rooms_are_gathered_in_scene_order_and_a_room_below_a_hidden_object_is_left_out()
    {
        var (_, map) = BuildShippedMap();
        var rooms = map.SceneObject.FindChild("Rooms")!;
        // Index 1 is the second room. It is hidden before ManualAwake, because the gathering
        // happens there. The others keep their own numbers, so a gap appears at 2. The expected
        // list is for six rooms and must grow with the map.
        rooms.Children[1].SetActive(false);
        map.ManualAwake();
        Assert.Equal(new[] { 1, 3, 4, 5, 6 }, map.Rooms.Select(r => r.RoomIdNumer));
        Assert.All(map.Rooms, r => Assert.All(r.Places, p => Assert.Same(r, p.Room)));
        Assert.Same(map, MapController.Instance);
    }

    [Fact]
    public void A_locked_room_shows_its_roof_and_the_open_one_does_not()
    {
        var (_, map) = BuildShippedMap();
        map.ManualAwake();
        // The first room is unlocked from the start and the second is not, so these two cover both
        // states of the roof.
        Assert.False(map.Rooms[0].Roof!.ActiveSelf);
        Assert.True(map.Rooms[1].Roof!.ActiveSelf);
    }

    /// <summary>
    /// The cases are text that ends too early, a ground entry on the second line that isn't
    /// accepted, and an unknown key. The file name is only a label for the message; nothing is read
    /// from disk.
    /// </summary>
    [Theory]
    [InlineData("{ \"ground\": ", "line 1")]
    [InlineData("{\n  \"ground\": {\"center\": [0, 0]}\n}", "line 2")]
    [InlineData("{ \"surprise\": 1 }", "surprise")]
    public void A_map_that_does_not_parse_names_the_file_and_the_position(string text, string expected)
    {
        var e = Assert.Throws<ContentException>(() => MapLayout.Parse(text, "broken-map.json"));
        Assert.Contains("broken-map.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Height is ignored and the distance is measured on the ground. Expecting (-30, 0, 39) and
    /// getting (-29, 5, 40) gives a distance of about 1.41, which is still under 1.5.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what)
    {
        var d = new Vector2(expected.X - actual.X, expected.Z - actual.Z).Length();
        Assert.True(d < 1.5f, $"{what}: expected near {expected}, was {actual}");
    }
}

/*
 * Turns a parsed MapLayout into scene objects, in two separate entries: BuildMap makes the ground,
 * roads, rooms and enter points and stores the points on the MapController, while BuildDock makes
 * one dock and returns its warehouse for the caller to keep. Both use BuildWarehouse for the
 * pallet grid and AddBox for the visible blocks. Positions are world coordinates even for child
 * objects, so a child's position already includes its room's centre. BuildMap has to run before
 * MapController.ManualAwake, which collects the rooms found below the map object at that moment.
 */
using System.Numerics;
using IdlePlant.Data;
using IdlePlant.Deliveries;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;
using IdlePlant.Production;
using IdlePlant.UI;

namespace IdlePlant.Core;

/// <summary>Turns the authored map into scene objects: rooms below the registry, docks and their warehouses
/// below the deliveries, roads, ground and enter points.</summary>
public static class MapBuilder
{
    private const float ROAD_WIDTH = 6f;
    private const float ROAD_SAMPLE_SPACING = 1f;
    private const float ROAD_RUN_OFF = 300f;
    private const float WALL_HEIGHT = 1.2f;
    private const float WALL_THICKNESS = 0.3f;
    private const float DOOR_WIDTH = 5f;
    private const float ROOF_HEIGHT = 3.2f;

    private static readonly Rgba _roadColor = Rgba.Parse("#55585C");
    private static readonly Rgba _wallColor = Rgba.Parse("#8E8A84");
    private static readonly Rgba _roofColor = Rgba.Parse("#5E6B7A");
    private static readonly Rgba _dockColor = Rgba.Parse("#D8C24A");
    private static readonly Rgba _padColor = Rgba.Parse("#A89F91");
    private static readonly Rgba _placeColor = Rgba.Parse("#F2F2EE");
    private static readonly Rgba _buttonColor = Rgba.Parse("#3FA34D");

    /// <summary>Builds ground, roads, rooms and enter points below <paramref name="map"/>'s object.</summary>
    public static void BuildMap(MapLayout layout, MapController map, Func<string?, WarehouseData?> warehouseData)
    {
        var world = map.World;
        var root = map.SceneObject;
        // Ground.Center is the true middle of the box, unlike the positions of docks and
        // warehouses, which lie at the bottom. A ground 1 thick whose top should be at height 0
        // therefore needs a centre y of -0.5.
        AddBox(world, "Ground", root, layout.Ground.Center, layout.Ground.Size, Rgba.Parse(layout.Ground.Color));
        var roads = world.CreateObject("Roads", root);
        for (var i = 0; i < layout.Paths.Count; i++) BuildRoad(world, layout.Paths[i], roads, i);
        var rooms = world.CreateObject("Rooms", root);
        // Rooms are created in the order of the layout, and MapController gathers them in scene
        // order, which identifies a room in the saved game. Reordering the rooms of a map would
        // hand saved progress to the wrong rooms.
        foreach (var room in layout.Rooms) BuildRoom(world, room, rooms, warehouseData);
        map.WorkerEnterPoint = Point(world, "Worker Enter Point", root, layout.WorkerEnterPoint);
        map.LoaderEnterPoint = Point(world, "Loader Enter Point", root, layout.LoaderEnterPoint);
        if (layout.TruckEnterPoint is { } enter) map.TruckEnterPoint = Point(world, "Truck Enter Point", root, enter);
        if (layout.TruckExitPoint is { } exit) map.TruckExitPoint = Point(world, "Truck Exit Point", root, exit);
    }

    /// <summary>Builds a dock's area and its warehouse below <paramref name="parent"/>.</summary>
    public static WarehouseController BuildDock(World world, DockLayout dock, SceneObject parent, WarehouseData? data)
    {
        // Area is the middle of the dock's underside, so the box is raised by half its height: a
        // dock 0.2 high gets its centre 0.1 above Area.
        var area = AddBox(world, dock.Name, parent, dock.Area + new Vector3(0, dock.Size.Y / 2, 0), dock.Size, _dockColor);
        area.Tag = "Dock";
        area.AddComponent<DockArea>();
        AddCollider(area, dock.Size);
        // Stripes along the bay, so the area reads as a loading dock from above.
        for (var i = -1; i <= 1; i += 2)
        {
            AddBox(world, "Stripe", area, dock.Area + new Vector3(i * dock.Size.X * 0.3f, dock.Size.Y + 0.01f, 0),
                new Vector3(0.4f, 0.02f, dock.Size.Z * 0.9f), Rgba.Parse("#2B2B2B"));
        }
        return BuildWarehouse(world, dock.Warehouse, parent, data);
    }

    /// <summary>
    /// Fills in the RoomController's number, price and lock state along with its geometry. The
    /// controller's OnInit is not called here but later, from MapController.ManualAwake, when the
    /// warehouse, build places and roof are in place.
    /// </summary>
    private static void BuildRoom(World world, RoomLayout layout, SceneObject parent, Func<string?, WarehouseData?> warehouseData)
    {
        var o = world.CreateObject(layout.Name, parent);
        o.Transform.Position = layout.Center;
        var room = o.AddComponent<RoomController>();
        room.RoomIdNumer = layout.Number;
        room.Price = layout.Price;
        room.Unlocked = layout.Unlocked;

        var c = layout.Center;
        var size = layout.Size;
        AddBox(world, "Floor", o, c + new Vector3(0, 0.03f, 0), new Vector3(size.X, 0.06f, size.Z), Rgba.Parse(layout.FloorColor));
        BuildWalls(world, o, c, size);

        // The warehouse's record id may be null and is passed on as it is; the callback decides
        // which record that means, and a null answer leaves the warehouse's Data null.
        room.RoomWarehouse = BuildWarehouse(world, layout.Warehouse, o, warehouseData(layout.Warehouse.Data));
        foreach (var place in layout.BuildPlaces) BuildPlace(world, place, o);

        // The extra 0.6 makes the roof overhang the room's size by 0.3 on each side. The walls are
        // centred on the edge and reach 0.15 beyond it, so the roof still covers them by another
        // 0.15.
        var roof = AddBox(world, "Roof", o, c + new Vector3(0, ROOF_HEIGHT, 0), new Vector3(size.X + 0.6f, 0.4f, size.Z + 0.6f), _roofColor);
        room.Roof = roof;
        // Only the roof takes the room's taps: it is shown exactly while the room is locked, and an open room's
        // taps belong to what stands inside.
        AddCollider(roof, new Vector3(size.X + 0.6f, 0.4f, size.Z + 0.6f));
        var price = world.CreateObject("Price", o);
        // The roof spans heights 3.0 to 3.4 above the room's centre, so a label at 3.6 floats 0.2
        // clear of it.
        price.Transform.Position = c + new Vector3(0, ROOF_HEIGHT + 0.4f, 0);
        price.AddComponent<RoomPriceLabel>().Room = room;
    }

    /// <summary>Four low walls with a door in the side that faces the docks in the middle of the map.</summary>
    private static void BuildWalls(World world, SceneObject room, Vector3 c, Vector3 size)
    {
        var hx = size.X / 2;
        var hz = size.Z / 2;
        var y = WALL_HEIGHT / 2;
        AddBox(world, "Wall Back", room, c + new Vector3(0, y, hz), new Vector3(size.X, WALL_HEIGHT, WALL_THICKNESS), _wallColor);
        AddBox(world, "Wall Front", room, c + new Vector3(0, y, -hz), new Vector3(size.X, WALL_HEIGHT, WALL_THICKNESS), _wallColor);
        // A room at negative x gets its door on the +x side, the others on the -x side; a room
        // centred exactly at x = 0 counts among the others. The closed outer wall takes the
        // opposite side.
        var doorSide = c.X < 0 ? 1 : -1;
        AddBox(world, "Wall Outer", room, c + new Vector3(-doorSide * hx, y, 0), new Vector3(WALL_THICKNESS, WALL_HEIGHT, size.Z), _wallColor);
        // The door wall is two equal pieces around the gap. With a depth of 15, piece is (15 - 5)
        // / 2 = 5 and the centres lie at z -5 and 5, so the pieces cover 2.5 to 7.5 on both sides
        // and leave the middle 5 open. The room must be deeper than DOOR_WIDTH for the pieces to
        // have any length.
        var piece = (size.Z - DOOR_WIDTH) / 2;
        foreach (var sign in new[] { -1, 1 })
        {
            AddBox(world, "Wall Door", room, c + new Vector3(doorSide * hx, y, sign * (DOOR_WIDTH / 2 + piece / 2)),
                new Vector3(WALL_THICKNESS, WALL_HEIGHT, piece), _wallColor);
        }
    }

    private static void BuildPlace(World world, BuildPlaceLayout layout, SceneObject room)
    {
        var o = world.CreateObject($"Build Place {layout.Id}", room);
        o.Transform.Position = layout.Position;
        var place = o.AddComponent<RoomBuildPlace>();
        place.ID = layout.Id;
        var geo = world.CreateObject("PlaceGeo", o);
        geo.Transform.Position = layout.Position;
        var marker = geo.AddComponent<Shape>();
        marker.Kind = ShapeKind.Cylinder;
        marker.Size = new Vector3(3.6f, 0.08f, 3.6f);
        marker.Color = _placeColor;
        place.PlaceGeo = geo;
        // The button object has no shape of its own; it groups the two crossed bars, so that
        // place.Button stands for the whole plus sign.
        var button = world.CreateObject("Button", o);
        button.Transform.Position = layout.Position + new Vector3(0, 0.1f, 0);
        AddBox(world, "Plus H", button, button.Transform.Position, new Vector3(1.4f, 0.06f, 0.35f), _buttonColor);
        AddBox(world, "Plus V", button, button.Transform.Position, new Vector3(0.35f, 0.06f, 1.4f), _buttonColor);
        place.Button = button;
        // The collider sits on the place itself, not on the plus, so the whole pad is covered. Its
        // centre is raised by half its height of 0.3 to make it start at the pad's level.
        AddCollider(o, new Vector3(3.6f, 0.3f, 3.6f), new Vector3(0, 0.15f, 0));
    }

    private static WarehouseController BuildWarehouse(World world, WarehouseLayout layout, SceneObject parent, WarehouseData? data)
    {
        // Position is the middle of the pad's underside, hence the half height here and the full
        // height for the pallet points, which lie on the pad's top.
        var o = AddBox(world, layout.Name, parent, layout.Position + new Vector3(0, layout.Size.Y / 2, 0), layout.Size, _padColor);
        o.Tag = "Warehouse";
        var wh = o.AddComponent<WarehouseController>();
        wh.Data = data;
        var step = layout.PalletSpacing;
        // Centres the grid on the pad. Four columns 1.8 apart give x0 = -3 * 1.8 / 2 = -2.7 and so
        // columns at -2.7, -0.9, 0.9 and 2.7; two rows 1.6 apart lie at -0.8 and 0.8. The Y of the
        // spacing runs along the world's z.
        var x0 = -(layout.PalletColumns - 1) * step.X / 2;
        var z0 = -(layout.PalletRows - 1) * step.Y / 2;
        for (var row = 0; row < layout.PalletRows; row++)
        {
            for (var col = 0; col < layout.PalletColumns; col++)
            {
                // Points are numbered from 1 and added row by row, so the list's order is the
                // grid's reading order.
                var p = world.CreateObject($"Pallet Point {wh.PalletPoints.Count + 1}", o);
                p.Transform.Position = layout.Position + new Vector3(x0 + col * step.X, layout.Size.Y, z0 + row * step.Y);
                wh.PalletPoints.Add(p.Transform);
            }
        }
        // Both interaction points are taken from the layout as world positions and are not offset
        // by the warehouse's position.
        wh.Points.Add(InteractionPoint(world, o, "Loader Point", layout.LoaderPoint, UnitData.UnitType.Loader));
        wh.Points.Add(InteractionPoint(world, o, "Worker Point", layout.WorkerPoint, UnitData.UnitType.Worker));
        return wh;
    }

    private static InteractivePoint InteractionPoint(World world, SceneObject parent, string name, Vector3 at, UnitData.UnitType type)
    {
        var p = world.CreateObject(name, parent);
        p.Transform.Position = at;
        return new InteractivePoint { Type = type, Point = p.Transform };
    }

    private static void BuildRoad(World world, PathLayout path, SceneObject parent, int index)
    {
        var road = world.CreateObject(path.Name, parent);
        // A path with fewer than two points has no curve to follow and leaves just an empty
        // object. MapLayout.Parse already refuses such a path, so this matters for layouts put
        // together in code.
        if (path.Points.Count < 2) return;
        var ribbon = road.AddComponent<Ribbon>();
        // The band follows the same curve the trucks drive, and runs on to the horizon at both ends.
        ribbon.Points.AddRange(BezierPath.ThroughAnchors(path.Points).EvenlySpacedPoints(ROAD_SAMPLE_SPACING));
        ribbon.Width = ROAD_WIDTH;
        ribbon.Color = _roadColor;
        ribbon.ExtendEnds = ROAD_RUN_OFF;
        // Gives each road its own height, 0.02, 0.024, 0.028 and so on, so that roads which cross
        // do not lie in the same plane and flicker.
        ribbon.Lift = 0.02f + index * 0.004f;
    }

    private static Transform Point(World world, string name, SceneObject parent, PointLayout layout)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.SetPositionAndRotation(layout.Position, MathUtil.Yaw(layout.Yaw));
        return o.Transform;
    }

    /// <summary>
    /// The centre is an offset from the object's position, not a world point; left out, the
    /// collider is centred on the object.
    /// </summary>
    private static void AddCollider(SceneObject o, Vector3 size, Vector3 center = default)
    {
        var collider = o.AddComponent<Collider>();
        collider.Size = size;
        collider.Center = center;
    }

    private static SceneObject AddBox(World world, string name, SceneObject parent, Vector3 center, Vector3 size, Rgba color)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.Position = center;
        var shape = o.AddComponent<Shape>();
        shape.Size = size;
        shape.Color = color;
        return o;
    }
}

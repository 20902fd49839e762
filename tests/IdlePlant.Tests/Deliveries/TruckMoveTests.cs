/*
 * Drives trucks along a short arrival and departure road and checks docking, queueing, engine
 * sound, and the reuse of trucks that have driven off. Delivery builds the two roads around a
 * ParkingDelivery, which only records arrivals, so a docked truck stays until the test sends it
 * away. Tests spawn trucks, step the world for a set time and then look at activeTrucks, the
 * recorded arrivals and the trucks themselves. Reuse is checked by comparing a Fingerprint of a
 * reused truck with that of a new one.
 */
using System.Numerics;
using IdlePlant.Audio;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Deliveries;
using IdlePlant.Platform.Audio;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Tests.Deliveries;

/// <summary>Trucks spawned by a delivery that only parks them: arrival, queueing, departure and the engine.</summary>
public class TruckMoveTests
{
    /// <summary>
    /// Length of the arrival road in metres; at 5 m/s a truck needs about 8 s, which the step times
    /// below rely on.
    /// </summary>
    private const float ROAD = 40f;

    /// <summary>
    /// Does nothing with a docked truck but note it, so no loading or unloading can end its stay. A
    /// truck listed twice in Arrived would have docked twice.
    /// </summary>
    private sealed class ParkingDelivery : DeliveryController
    {
        public List<TruckMoveController> Arrived { get; } = new();

        public override void OnPlace(TruckMoveController truck) => Arrived.Add(truck);

        /// <summary>
        /// Lets tests start the base class's timed departure, which OnPlace never starts here.
        /// </summary>
        public void Leave(TruckMoveController truck, double seconds) => LeaveDock(truck, seconds);
    }

    /// <summary>
    /// Registers the templates before the delivery is set up with truck data naming one. The roads
    /// meet at the origin, which is the dock: arrival runs along z, departure turns off along x.
    /// </summary>
    private static ParkingDelivery Delivery(World world)
    {
        TruckTemplates.Register();
        var delivery = world.CreateObject("Delivery").AddComponent<ParkingDelivery>();
        DeliveryRoads.SetUp(delivery,
        [
            new PathLayout { Name = "Arrive", Points = [new(0, 0, -ROAD), Vector3.Zero] },
            new PathLayout { Name = "Depart", Points = [Vector3.Zero, new(30, 0, 0)] },
        ], "Arrive", "Depart", new TruckData { Id = "t", Model = TruckTemplates.INPUT_TRUCK });
        return delivery;
    }

    [Fact]
    public void A_truck_spawns_with_its_cargo_sorted_and_reaches_the_dock_once()
    {
        var world = new World();
        var delivery = Delivery(world);
        var a = new ItemData { Id = "a" };
        var b = new ItemData { Id = "b" };
        var c = new ItemData { Id = "c" };
        var truck = delivery.SpawnTracks([new ItemCount(a, 30), new ItemCount(b, 10), new ItemCount(c, 20)])!;
        // Cargo is ordered by rising count, not by id or by the order given: 10, 20, 30.
        Assert.Equal("b10 c20 a30", DeliveryFixture.Describe(truck.Hold!.Items));
        Assert.Equal(new Vector3(0, 0, -ROAD), truck.Transform.Position);
        Assert.Equal([truck.SceneObject], delivery.activeTrucks);

        // 40 m at 5 m/s: docked after about 8 s.
        world.Step(12, 30);
        // The step runs some 4 s past docking, so a repeated OnPlace call would show up as a
        // second entry.
        Assert.Equal([truck], delivery.Arrived);
        // A truck may stop short of the dock by a point spacing plus its waypoint tolerance, with
        // half a metre to spare, but must not pass it.
        Assert.InRange(truck.Transform.Position.Z, -DeliveryRoads.PATH_SPACING - truck.WayPointsTolerance - 0.5f, 0f);
        Assert.True(Vector3.Dot(truck.Transform.Forward, Vector3.UnitZ) > 0.99f, "it faces along the road");
    }

    [Fact]
    public void A_second_truck_queues_a_truck_length_behind_and_drives_on_when_the_first_leaves()
    {
        var world = new World();
        var delivery = Delivery(world);
        var first = delivery.SpawnTracks()!;
        // The head start of 1 s puts the first truck about 5 m down the road before the second
        // appears at the same spot.
        world.Step(1, 30);
        var second = delivery.SpawnTracks()!;
        // 0 s and 1 s: both set off; the first docks near 8 s, the second closes up behind it and waits.
        world.Step(20, 30);
        Assert.Equal([first], delivery.Arrived);
        Assert.False(second.IsMoving);
        var gap = Vector3.Distance(first.Transform.Position, second.Transform.Position);
        // The gap must exceed a truck's length so that they do not touch, yet stay near the four
        // points at which the look-ahead stops a truck.
        Assert.InRange(gap, TruckTemplates.TRUCK_LENGTH + 1f, 4 * DeliveryRoads.PATH_SPACING + 2f);

        TruckMoveController? left = null;
        // OutTruck takes the truck off activeTrucks at once, but its callback runs only when the
        // departure road has been driven.
        delivery.OutTruck(first, t => left = t);
        Assert.Equal([second.SceneObject], delivery.activeTrucks);
        // The obstacle is checked after a frame has passed, while the truck is still on its way
        // out.
        world.Frame(1f / 30);
        Assert.Null(first.SceneObject.GetComponent<NavObstacle>());
        // The first clears the dock's marks as it leaves; the second docks a few seconds later, the first is
        // destroyed at the end of its 30 m departure about 6 s after leaving.
        world.Step(10, 30);
        Assert.Equal([first, second], delivery.Arrived);
        Assert.Same(first, left);
        Assert.False(first.Exists());
    }

    [Fact]
    public void Switching_sound_off_stops_the_engine_and_it_starts_again_on_the_next_moving_frame()
    {
        var world = new World();
        var delivery = Delivery(world);
        var truck = delivery.SpawnTracks()!;
        var engine = truck.SceneObject.GetComponent<AudioSource>()!;
        // The clip lasts 0.1 s (800 samples at 8000 Hz), so an engine still playing after 0.5 s is
        // not just finishing a single run.
        engine.Clip = new AudioClip("engine", 8000, 1, new short[800]);
        try
        {
            world.Step(0.5, 30);
            Assert.True(engine.IsPlaying);
            // Despite its name, MuteSound takes whether sound is on: false silences, true allows
            // sound again.
            AudioController.MuteSound(false);
            Assert.False(engine.IsPlaying);
            world.Step(0.5, 30);
            Assert.False(engine.IsPlaying, "no engine while sound is off");
            AudioController.MuteSound(true);
            world.Frame(1f / 30);
            Assert.True(engine.IsPlaying);
        }
        finally
        {
            // The sound setting is static and outlives this world, so it is restored even when an
            // assertion fails.
            AudioController.MuteSound(true);
        }
    }

    // What a truck is made of and set to, without its life count.
    private static string Fingerprint(TruckMoveController truck)
    {
        // Loader points are compared by type and by whether they belong to this truck, not by
        // reference, so trucks from different worlds can give equal text.
        var o = truck.SceneObject;
        var obstacle = o.GetComponent<NavObstacle>()!;
        var engine = o.GetComponent<AudioSource>()!;
        var hold = truck.Hold!;
        return string.Join(" | ",
            string.Join(",", o.Components.Select(c => c.GetType().Name)),
            string.Join(",", o.Children.Select(c => $"{c.Name}@{c.Transform.LocalPosition}")),
            string.Join(",", hold.Points.Select(p => $"{p.Type}:{p.Point!.SceneObject.Parent == o}")),
            DeliveryFixture.Describe(hold.Items), hold.ReserveItems.Count,
            $"{obstacle.Size}{obstacle.Center}", $"{engine.Loop}{engine.Clip?.Name}{engine.Volume}{engine.IsPlaying}",
            $"{truck.TrafficChecker} {truck.LoadedTimes} {truck.OccupiedSpace} {truck.IsMoving} {truck.Speed}",
            o.Position, o.Name, o.Tag);
    }

    [Fact]
    public void A_truck_that_drove_off_serves_a_later_truck_with_nothing_of_its_last_life()
    {
        var world = new World();
        world.Headless = true;
        var delivery = Delivery(world);
        var item = new ItemData { Id = "a" };
        // The yardstick comes from a separate world that has no used trucks, with the same cargo
        // and also headless, so neither has a model yet.
        var fresh = Fingerprint(Delivery(new World { Headless = true }).SpawnTracks([new ItemCount(item, 5)])!);

        var gone = Enumerable.Range(0, 40).Select(_ => world.Instantiate(TruckTemplates.InputTruck).GetComponent<TruckMoveController>()!).ToList();
        world.Frame(1f / 30);
        var sold = 0;
        // Changes everything a later life could inherit: counters, cargo, reservations, a
        // subscriber, a missing obstacle and a moved child.
        foreach (var truck in gone)
        {
            truck.LoadedTimes = 2;
            truck.OccupiedSpace = 9;
            truck.TrafficChecker = 0;
            truck.Hold!.AddItem(new ItemCount(item, 3));
            truck.Hold.ReserveItem(new ItemCount(item, 1));
            truck.Hold.OnAddItem += _ => sold++;
            truck.SceneObject.GetComponent<NavObstacle>()!.Destroy();
            truck.SceneObject.Children[0].Transform.LocalPosition = Vector3.One;
            truck.Depart();
        }
        // The references must be taken before the world steps, while the trucks are still in the
        // life that is about to end.
        var held = gone.Select(t => new Held<TruckMoveController>(t)).ToList();
        world.Step(0.2, 30);

        var again = delivery.SpawnTracks([new ItemCount(item, 5)])!;
        // Proves that a used truck came back; without it the comparison below could pass on a
        // newly built one. Which of the forty returns is left open.
        Assert.Contains(again, gone);
        Assert.All(held, h => Assert.False(h.Exists, "a reference from the last life does not see the new truck"));
        Assert.True(held[gone.IndexOf(again)].Replaced);
        Assert.Equal(fresh, Fingerprint(again));
        // Raises the add event on the reused hold; the subscriber from the last life must no
        // longer hear it.
        again.Hold!.AddItem(new ItemCount(item, 1));
        Assert.Equal(0, sold);
        // The departed trucks have dropped out of the queue for looks and only the reused one
        // waits.
        Assert.Equal(1, world.Service<DeferredLooks>().Waiting);

        // Drawn again, it gets the model a new truck gets.
        world.Headless = false;
        world.Frame(1f / 30);
        Assert.Contains(again.SceneObject.Children, c => c.Name == "Tipper Model");
    }

    [Fact]
    public void Trucks_leave_the_dock_each_after_its_own_wait_and_a_wait_outlived_by_its_truck_sends_off_no_later_one()
    {
        var world = new World { Headless = true };
        var delivery = Delivery(world);
        var first = delivery.SpawnTracks()!;
        // The first wait ends at 1 s and the second, begun at 0.5 s, at 1.5 s. The checks at 1.2 s
        // and 1.7 s fall between and after them.
        delivery.Leave(first, 1);
        world.Step(0.5, 30);
        var second = delivery.SpawnTracks()!;
        delivery.Leave(second, 1);
        world.Step(0.7, 30);
        Assert.DoesNotContain(first.SceneObject, delivery.activeTrucks);
        Assert.Contains(second.SceneObject, delivery.activeTrucks);
        world.Step(0.5, 30);
        Assert.DoesNotContain(second.SceneObject, delivery.activeTrucks);

        // Trucks that drive off while their wait runs live again as later trucks, which stay.
        var gone = Enumerable.Range(0, 40).Select(_ => delivery.SpawnTracks()!).ToList();
        world.Frame(1f / 30);
        foreach (var truck in gone)
        {
            delivery.Leave(truck, 5);
            // Depart is called directly, not through OutTruck, so the test takes the truck off the
            // list itself. The 5 s wait is still running at that point.
            delivery.activeTrucks.Remove(truck.SceneObject);
            truck.Depart();
        }
        world.Step(0.2, 30);
        var again = delivery.SpawnTracks()!;
        // Makes sure the truck really is one with an old wait pending, as the last check means
        // nothing otherwise.
        Assert.Contains(again, gone);
        // Runs past the end of the old 5 s waits; one still tied to the reused object would send
        // it off here.
        world.Step(6, 30);
        Assert.Contains(again.SceneObject, delivery.activeTrucks);
    }

    [Fact]
    public void A_truck_taken_down_other_than_by_driving_off_is_not_used_again()
    {
        var world = new World();
        var delivery = Delivery(world);
        var trucks = Enumerable.Range(0, 40).Select(_ => delivery.SpawnTracks()!).ToList();
        world.Frame(1f / 30);
        // Destroys the objects directly instead of calling Depart, the route by which trucks
        // become spare.
        foreach (var t in trucks) t.SceneObject.Destroy();
        world.Step(0.2, 30);
        Assert.Equal(0, world.SpareObjects);
        // With no spares kept, the next spawn has to be an object that is not among the forty.
        Assert.DoesNotContain(delivery.SpawnTracks()!, trucks);
    }
}

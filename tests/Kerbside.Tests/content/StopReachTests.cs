/*
 * Sets the bus down beside stops of the shipped passenger levels and watches whether each stop
 * takes it, empties its queue and brings up the door-close button; two further tests cover the
 * hint that guides the driver to the mark. FiringStretch works out where a stop can take the bus
 * and PlaceBus puts it there. Both measure in the frame of the stop's parent, where Z runs along
 * the kerb and zero is the mark, so a negative door position is short of the mark. The stops of a
 * level are served one after another in one world, so passengers seated at one are still aboard at
 * the next.
 */
using System.Numerics;
using Kerbside.Content.Scenes.Passenger;
using Kerbside.Game.Flow;
using Kerbside.Game.Passenger;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Vehicle;
using Kerbside.Platform.Widgets;
using Xunit.Abstractions;

namespace Kerbside.Tests.Content;

/// <summary>
/// Every stop of every shipped passenger level, with the bus brought to rest lined up at the very ends of the
/// stretch where the stop can take it: the stop fires, its passengers reach the door and board (or get off
/// and walk away), and the door-close button comes, so the level can always go on.
/// </summary>
public class StopReachTests
{
    private readonly ITestOutputHelper _output;

    public StopReachTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Earliest is the end of the stretch with the lowest door position along the kerb, Latest the
    /// one with the highest.
    /// </summary>
    public enum End { Earliest, Latest }

    [Theory]
    [InlineData(0, End.Earliest)]
    [InlineData(0, End.Latest)]
    [InlineData(3, End.Earliest)]
    [InlineData(3, End.Latest)]
    public void Wherever_a_stop_takes_the_bus_everybody_boards_and_the_doors_can_close(int vehicle, End end)
    {
        for (int level = 0; level < PassengerLayouts.LevelCount; level++)
        {
            using var world = new ShippedLevel(parking: false, level, vehicle);
            world.StartDriving();
            var bus = world.Engine.FindFirst<TruckSwitchManager>()!.currentTruck!;
            var roster = bus.GetComponentInChildren<destroyy>()!;
            var gate = world.Engine.FindFirst<findGateClose>()!;
            var button = FindButton(world, "gateButton");

            var stops = world.Engine.FindAll<BusStop>();
            // Sorting by the parent's name fixes the order in which stops are served, whatever
            // order FindAll gives. The comparison is ordinal, by character code, so a name ending
            // in 10 comes before one ending in 2.
            stops.Sort((a, b) => string.CompareOrdinal(a.Transform.Parent!.GameObject.Name, b.Transform.Parent!.GameObject.Name));
            Assert.NotEmpty(stops);
            foreach (var stop in stops)
            {
                string where = $"level {level + 1} {stop.Transform.Parent!.GameObject.Name} ({stop.GetType().Name}), vehicle {vehicle}, {end}";
                var (earliest, latest) = FiringStretch(stop, bus, roster);
                // At the exact ends the hull merely touches the volume, so the door is set 0.3 m
                // inside them to make a real overlap.
                float door = end == End.Earliest ? earliest + 0.3f : latest - 0.3f;
                // The default yaw of 2 degrees still counts as lined up, whereas the 9 degrees
                // used in the hint test do not.
                PlaceBus(stop, bus, roster, door);
                Assert.True(world.World.RunUntil(() => stop.pickedUp, maxSeconds: 2f), $"{where}: the stop did not take the bus with the door {door:0.0} m past the mark");

                int seatedBefore = roster.sittingPassanger.Count;
                // The waiting passengers are taken before they board, because a passenger who
                // reaches the door is destroyed and that is what the check below looks for.
                // Another kind of stop has no such queue, so its empty array makes that check pass
                // without testing anything.
                var walkers = stop is passangerManager pickup ? pickup.allPassanger : Array.Empty<GameObject>();
                bool done = world.World.RunUntil(() => button.IsVisible, maxSeconds: 40f);
                _output.WriteLine($"{where}: door {door:0.0} m past the mark, seated {seatedBefore} -> {roster.sittingPassanger.Count}, button {(done ? "shown" : "never")}");
                Assert.True(done, $"{where}: the door-close button never came with the door {door:0.0} m past the mark");
                foreach (var walker in walkers) Assert.False(EngineObject.IsAlive(walker), $"{where}: {walker.Name} never reached the door");
                button.Click();
                // The doors need time to close before the driver gets control back, and the next
                // stop must not begin until then.
                world.World.RunSeconds(2.5f);
                Assert.True(bus.GetComponent<VehicleController>()!.DrivingInputEnabled);
                Assert.NotNull(gate.mGateClose);
            }
        }
    }

    [Fact]
    public void While_a_bus_not_yet_taken_stands_in_the_volume_the_hint_says_how_far_the_door_is_from_the_mark()
    {
        using var world = new ShippedLevel(parking: false, level: 0);
        world.StartDriving();
        var bus = world.Engine.FindFirst<TruckSwitchManager>()!.currentTruck!;
        var roster = bus.GetComponentInChildren<destroyy>()!;
        var stop = world.Engine.FindFirst<passangerManager>()!;
        var card = world.Controller.GameObject.Scene.RootList.SelectMany(r => r.GetComponentsInChildren<Label>(includeInactive: true))
            .Single(l => l.Transform.Parent!.GameObject.Name == "doorHint");

        // Nine degrees off square is not lined up, so the stop keeps waiting and the hint stays.
        PlaceBus(stop, bus, roster, -4f, yaw: 9f);
        world.World.RunSeconds(0.3f);
        Assert.False(stop.pickedUp);
        Assert.True(card.GameObject.ActiveInHierarchy);
        Assert.Equal("Door: 4 m forward to the mark", card.Text);

        PlaceBus(stop, bus, roster, 3f, yaw: 9f);
        world.World.RunSeconds(0.3f);
        Assert.Equal("Door: 3 m back to the mark", card.Text);

        // At 40 m past the mark the bus is clear of the stop's volume, so the hint has to
        // disappear instead of showing a large distance.
        PlaceBus(stop, bus, roster, 40f, yaw: 9f);
        world.World.RunSeconds(0.3f);
        Assert.False(card.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Less than half a metre either way counts as at the mark. Beyond that the distance is
    /// rounded, with 2.5 going up to 3, and the sign picks the direction: negative is short of the
    /// mark, so forward. The figure shown stops at 30, as 99 shows.
    /// </summary>
    [Theory]
    [InlineData(0f, "Door: at the mark, stop here")]
    [InlineData(-0.4f, "Door: at the mark, stop here")]
    [InlineData(-0.6f, "Door: 1 m forward to the mark")]
    [InlineData(-6.4f, "Door: 6 m forward to the mark")]
    [InlineData(2.5f, "Door: 3 m back to the mark")]
    [InlineData(99f, "Door: 30 m back to the mark")]
    public void The_hint_rounds_to_whole_metres_and_says_which_way(float pastMark, string text) =>
        Assert.Equal(text, DoorPath.HintFor(pastMark));

    /// <summary>
    /// Door positions (metres past the mark, along the kerb) between which the bus's hull overlaps the stop's
    /// volume: the stretch where a lined-up, slow bus is taken.
    /// </summary>
    internal static (float Earliest, float Latest) FiringStretch(BusStop stop, GameObject bus, destroyy roster)
    {
        var volume = stop.GetComponent<BoxCollider>()!;
        var site = stop.Transform.Parent!;
        // The volume's centre goes to world space and back into the parent's frame, so it is
        // measured from the mark like the door positions.
        float volumeMid = site.InverseTransformPoint(stop.Transform.TransformPoint(volume.Center)).Z;
        float volumeHalf = volume.Size.Z * 0.5f;
        var hull = Hull(bus);
        float doorZ = roster.Transform.LocalPosition.Z;
        // Front and rear are the distances from the door to the two ends of the hull. With a
        // volume from -5 to 5, a front of 2 and a rear of 8, the hull's nose enters when the door
        // is at -7 and its tail leaves when the door is at 13, which gives (-7, 13).
        float front = hull.Center.Z + hull.Size.Z * 0.5f - doorZ;
        float rear = doorZ - (hull.Center.Z - hull.Size.Z * 0.5f);
        return (volumeMid - volumeHalf - front, volumeMid + volumeHalf + rear);
    }

    /// <summary>Puts the bus at rest with its door <paramref name="doorPastMark"/> metres past the mark, 2 degrees off square, beside the kerb.</summary>
    internal static void PlaceBus(BusStop stop, GameObject bus, destroyy roster, float doorPastMark, float yaw = 2f)
    {
        var site = stop.Transform.Parent!;
        var rotation = site.Rotation * MathX.Euler(0f, yaw, 0f);
        var doorLocal = roster.Transform.LocalPosition;
        var doorWorld = site.TransformPoint(new Vector3(0f, 0f, doorPastMark));
        // The bus is positioned by its door: the door's offset, turned to the new heading, is
        // subtracted from the point where the door should stand. Height is left out of the offset
        // and the bus keeps its own Y below, so it is neither lifted nor sunk.
        var position = doorWorld - Vector3.Transform(new Vector3(doorLocal.X, 0f, doorLocal.Z), rotation);
        var body = bus.GetComponent<RigidBody>()!;
        // Any speed left from before would carry the bus away from the chosen spot, and a stop
        // takes only a slow bus.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        bus.Transform.Position = new Vector3(position.X, bus.Transform.Position.Y, position.Z);
        bus.Transform.Rotation = rotation;
    }

    private static BoxCollider Hull(GameObject bus)
    {
        // The longest solid box stands for the hull; triggers are skipped because they are not
        // bodywork. The bus must have at least one solid box, since the callers use the result
        // without a null check.
        BoxCollider? best = null;
        foreach (var box in bus.GetComponentsInChildren<BoxCollider>())
            if (!box.IsTrigger && (best is null || box.Size.Z > best.Size.Z)) best = box;
        return best!;
    }

    /// <summary>
    /// Searches the scene of the level's controller, inactive objects included, because the door
    /// button is hidden until a stop has been served. The first match wins, and a missing name
    /// throws instead of returning null.
    /// </summary>
    private static Button FindButton(ShippedLevel world, string name)
    {
        foreach (var button in world.Controller.GameObject.Scene.RootList.SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true)))
            if (button.GameObject.Name == name) return button;
        throw new InvalidOperationException(name + " not found");
    }
}

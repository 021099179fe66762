/*
 * Drives TrafficSystem cars over a physics ground and checks how they brake, follow, wait, change
 * lanes and come and go with their manager. Road builds the ground and the manager; a test then
 * adds lanes, spawns cars on them and steps the world before reading the cars. The gap checks use
 * straight lanes along +X, so a gap between bumpers is a plain difference of X positions. Every
 * test has a world of its own.
 */
using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Traffic;
using Kerbside.Platform.Vehicle;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Platform.Traffic;

public class TrafficSystemTests
{
    /// <summary>
    /// The ground's top lies at y = 0 (centre -0.5 plus half its height of 1) and it reaches from x
    /// = -100 to x = 300, so lanes laid at y = 0 rest on it. A lane beyond that range would have no
    /// ground under it.
    /// </summary>
    private static (TrafficSystem traffic, Scene scene) Road(TestWorld world)
    {
        var scene = world.EmptyScene();
        var ground = scene.CreateObject("ground");
        ground.Transform.Position = new Vector3(100f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 60f);
        var traffic = scene.CreateObject("TrafficManager").AddComponent<TrafficSystem>();
        return (traffic, scene);
    }

    /// <summary>
    /// The block is 1 m long in X, so the face a car meets is at x - 0.5. It is returned so that a
    /// test can switch it off again.
    /// </summary>
    private static GameObject Obstacle(Scene scene, float x)
    {
        var block = scene.CreateObject("roadblock");
        block.Transform.Position = new Vector3(x, 1f, 0f);
        block.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 3f);
        return block;
    }

    /// <summary>
    /// Takes the car's position as its middle and CarSize.Z as its length. The result is right only
    /// for a car heading along +X.
    /// </summary>
    private static float FrontBumper(TrafficSystem traffic, TrafficCar car) => car.Transform.Position.X + traffic.CarSize.Z * 0.5f;

    [Fact]
    public void A_car_stops_behind_an_obstacle_and_goes_on_when_it_is_removed()
    {
        using var world = new TestWorld();
        var (traffic, scene) = Road(world);
        int lane = traffic.AddLane([new Vector3(0f, 0f, 0f), new Vector3(300f, 0f, 0f)], loop: false);
        var car = traffic.SpawnCar(lane, 0f);
        var block = Obstacle(scene, 80f);

        world.RunSeconds(25f);
        Assert.Equal(0f, car.SpeedMetres, 3);
        Assert.True(car.Blocked);
        // The block is centred on 80, so its near face is at 79.5.
        float gap = 79.5f - FrontBumper(traffic, car);
        Assert.InRange(gap, 0.5f, traffic.StandstillGap + 1f);

        block.SetActive(false);
        world.RunSeconds(6f);
        Assert.True(car.SpeedMetres > 5f);
        // The block's far face was at 80.5, so a bumper past 85 has driven through the place where
        // it stood.
        Assert.True(FrontBumper(traffic, car) > 85f);
    }

    [Fact]
    public void A_car_waits_behind_the_player_bus_and_pushes_nothing_while_it_waits()
    {
        using var world = new TestWorld();
        var (traffic, scene) = Road(world);
        int lane = traffic.AddLane([new Vector3(0f, 0f, 0f), new Vector3(300f, 0f, 0f)], loop: false);
        var car = traffic.SpawnCar(lane, 0f);
        // The bus is turned a quarter so that its length lies along the lane, and stands half a
        // metre off the lane's centre line. The car has to notice it although it is not dead
        // ahead.
        var bus = PlainVehicle.Build(scene, "bus", new Vector3(60f, 0.1f, 0.5f), Kerbside.Platform.Maths.MathX.Euler(0f, 90f, 0f));
        bus.GameObject.Tag = "Player";

        world.RunSeconds(25f);
        Assert.Equal(0f, car.SpeedMetres, 3);
        Assert.True(bus.Speed < 0.5f, $"the bus was pushed to {bus.Speed} km/h");
        // 11.5 m is taken as the bus's length, which puts its rear near x = 54.25. The position is
        // read after the run, so a small shift of the bus does not spoil the gap.
        float busRear = bus.Transform.Position.X - 11.5f * 0.5f;
        Assert.InRange(busRear - FrontBumper(traffic, car), 0.5f, traffic.StandstillGap + 1f);
    }

    /// <summary>
    /// Four starting offsets, one step apart, show that the reaction does not depend on the step in
    /// which the obstacle appears. Looking ahead less often than every second step would fail at
    /// least one of them.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_car_on_a_clear_road_sees_what_appears_ahead_within_two_steps_whichever_step_it_appears_in(int extraSteps)
    {
        using var world = new TestWorld();
        var (traffic, scene) = Road(world);
        int lane = traffic.AddLane([new Vector3(0f, 0f, 0f), new Vector3(300f, 0f, 0f)], loop: false);
        var car = traffic.SpawnCar(lane, 0f);
        world.RunSeconds(5f);
        world.Step(extraSteps);
        Assert.False(car.Blocked);
        Assert.True(car.SpeedMetres > 8f);

        float frontBefore = FrontBumper(traffic, car);
        // The near face is put 12 m ahead of the bumper; Obstacle takes the centre, hence the
        // extra 0.5 below.
        float face = frontBefore + 12f;
        Obstacle(scene, face + 0.5f);
        world.Step(2);
        Assert.True(car.Blocked, "the car did not see the obstacle two steps after it appeared");
        // Measured from where the car stood when it looked: after the obstacle appeared, before it moved on.
        Assert.InRange(car.Clearance, face - FrontBumper(traffic, car) - 0.15f, face - frontBefore + 0.05f);
    }

    [Fact]
    public void A_faster_car_catches_up_with_a_slower_one_and_keeps_its_distance()
    {
        using var world = new TestWorld();
        var (traffic, _) = Road(world);
        int lane = traffic.AddLane([new Vector3(0f, 0f, 0f), new Vector3(300f, 0f, 0f)], loop: false, speedKmh: 50f);
        var leader = traffic.SpawnCar(lane, 40f);
        leader.MaxSpeedKmh = 15f;
        var follower = traffic.SpawnCar(lane, 0f);
        float closest = float.MaxValue;
        // The run ends before the leader nears the lane's end at 300 m, so the gap is measured on
        // open lane only.
        for (int i = 0; i < 1000 && leader.Distance < 280f; i++)
        {
            world.Step();
            float bumperGap = (leader.Transform.Position.X - traffic.CarSize.Z * 0.5f) - FrontBumper(traffic, follower);
            // The smallest gap of the whole run is kept, so a brief lunge at the leader fails even
            // if the follower drops back afterwards.
            closest = MathF.Min(closest, bumperGap);
        }
        Assert.True(follower.Blocked, "the follower never caught up with the slow car");
        Assert.True(closest > 1f, $"the follower closed to {closest} m");
        // The lane allows 50 km/h, but behind a leader held to 15 the follower has to settle near
        // 15.
        Assert.InRange(follower.SpeedKmh, 10f, 17f);
    }

    [Fact]
    public void Deactivating_the_manager_stops_and_removes_every_car_and_reactivating_brings_them_back()
    {
        using var world = new TestWorld();
        var (traffic, _) = Road(world);
        int lane = traffic.AddLane([new Vector3(0f, 0f, -20f), new Vector3(200f, 0f, -20f), new Vector3(200f, 0f, 20f), new Vector3(0f, 0f, 20f)], loop: true);
        traffic.SpawnCars(lane, 4);
        world.RunSeconds(3f);
        var physics = PhysicsWorld.For(world.Engine);
        // One body for each car; the ground has only a collider and adds none.
        Assert.Equal(4, physics.BodyCount);
        var positions = traffic.Cars.Select(c => c.Transform.Position).ToArray();

        traffic.GameObject.SetActive(false);
        world.RunSeconds(3f);
        Assert.Equal(0, physics.BodyCount);
        Assert.Equal(positions, traffic.Cars.Select(c => c.Transform.Position).ToArray());
        // The ray starts 10 m above the car's old position and ends half a metre above it, short
        // of the ground, so a hit would mean that the car's collider is still there.
        Assert.False(physics.Raycast(positions[0] + new Vector3(0f, 10f, 0f), -Vector3.UnitY, 9.5f, out _));

        traffic.GameObject.SetActive(true);
        world.RunSeconds(2f);
        Assert.Equal(4, physics.BodyCount);
        Assert.NotEqual(positions, traffic.Cars.Select(c => c.Transform.Position).ToArray());
    }

    [Fact]
    public void A_car_follows_a_bend_and_takes_the_connected_lane_at_the_end()
    {
        using var world = new TestWorld();
        var (traffic, _) = Road(world);
        int first = traffic.AddLane([new Vector3(0f, 0f, 0f), new Vector3(40f, 0f, 0f), new Vector3(40f, 0f, 20f)], loop: false);
        int second = traffic.AddLane([new Vector3(40f, 0f, 20f), new Vector3(0f, 0f, 20f)], loop: false);
        traffic.Connect(first, second);
        // The way back gives the car a lane to take if it finishes the second one within the 600
        // steps.
        traffic.Connect(second, first);
        var car = traffic.SpawnCar(first, 0f);
        bool sawSecond = false;
        for (int i = 0; i < 600; i++)
        {
            world.Step();
            // Remembers a visit at any step, since the car may be on the first lane again when the
            // loop ends.
            sawSecond |= car.Lane == second;
            var p = car.Transform.Position;
            // The first lane has two legs, along z = 0 and along x = 40, and the nearer one
            // counts: at (40.1, 0, 12) the distances are 12 and 0.1, so the car is 0.1 m off.
            float offLane = car.Lane == first
                ? MathF.Min(MathF.Abs(p.Z), MathF.Abs(p.X - 40f))
                : MathF.Abs(p.Z - 20f);
            Assert.True(offLane < 0.2f, $"car left its lane at {p}");
            var heading = car.Transform.Forward;
            Assert.True(MathF.Abs(heading.Y) < 1e-3f);
        }
        Assert.True(sawSecond);
    }
}

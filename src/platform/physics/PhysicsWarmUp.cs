using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbside.Platform.Core;
using Kerbside.Platform.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;
using Vector3 = System.Numerics.Vector3;

namespace Kerbside.Platform.Physics;

/// <summary>
/// Compiles the collision code of every shape pairing the game meets before a level needs it. Without it the
/// first passenger given a capsule body pays for compiling capsule contacts inside one physics step (30 ms and
/// more). <see cref="Start"/> runs the physics library's part on a worker: a scratch world drops a capsule, a
/// sphere and a box (plain and moved inside their bodies) onto ground, a kinematic box and triangles, and runs
/// the trigger overlap tests and ray casts. <see cref="Place"/> puts a small rig in a level that takes the
/// engine's own path once (a kinematic capsule walking against a box inside trigger volumes) in the level's
/// first physics steps, and then removes itself.
/// </summary>
public static class PhysicsWarmUp
{
    /// <summary>Physics steps the rig stays for.</summary>
    public const int RigSteps = 3;

    /// <summary>Builds the rig into <paramref name="scene"/>, far below the ground where nothing meets it.</summary>
    public static GameObject Place(Scene scene)
    {
        var rig = scene.CreateObject("PhysicsWarmUp", new Vector3(0f, -500f, 0f));
        var block = scene.CreateObject("block", rig.Transform);
        var blockBody = block.AddComponent<RigidBody>();
        blockBody.UseGravity = false;
        block.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);

        var walker = scene.CreateObject("walker", new Vector3(0f, -0.5f, 1.1f), rig.Transform);
        PassengerCapsule.Add(walker);

        var box = rig.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(6f, 4f, 6f);
        var sphere = rig.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 3f;
        rig.AddComponent<WarmUpRig>().Walker = walker.Transform;
        return rig;
    }

    /// <summary>Walks the capsule a little each step and removes the rig after <see cref="RigSteps"/>.</summary>
    private sealed class WarmUpRig : Component
    {
        public Transform? Walker;
        private int _steps;

        protected override void OnPhysicsStep()
        {
            if (Walker is not null) Walker.Position += new Vector3(0.05f, 0f, 0f);
            if (++_steps >= RigSteps) Destroy(GameObject);
        }
    }

    private static Task? _running;

    /// <summary>Starts the warm-up once per process; later calls return the same task.</summary>
    public static Task Start()
    {
        lock (typeof(PhysicsWarmUp)) return _running ??= Task.Run(Run);
    }

    private static void Run()
    {
        using var world = new World();
        world.SubstepCount = 2;
        var ground = world.CreateRigidBody();
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.AddShape(new BoxShape(40f, 1f, 40f), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;

        JVector[] vertices = [new(-5f, 0.01f, 5f), new(5f, 0.01f, 5f), new(5f, 0.01f, 15f), new(-5f, 0.01f, 15f)];
        var mesh = new TriangleMesh(vertices, [0, 2, 1, 0, 3, 2]);
        var floor = world.CreateRigidBody();
        foreach (var triangle in TriangleShape.CreateAllShapes(mesh)) floor.AddShape(triangle, MassInertiaUpdateMode.Preserve);
        floor.MotionType = MotionType.Static;

        var kinematic = world.CreateRigidBody();
        kinematic.Position = new JVector(3f, 0.7f, 0f);
        kinematic.AddShape(new TransformedShape(new BoxShape(1.8f, 1.4f, 4.2f), new JVector(0f, 0.2f, 0f)));
        kinematic.MotionType = MotionType.Kinematic;
        kinematic.Velocity = new JVector(-1f, 0f, 0f);

        Func<RigidBodyShape>[] falling =
        [
            () => new CapsuleShape(0.3f, 1.1f),
            () => new TransformedShape(new CapsuleShape(0.3f, 1.1f), new JVector(0f, 0.85f, 0f)),
            () => new TransformedShape(new CapsuleShape(0.3f, 1.1f), JVector.Zero, JMatrix.CreateRotationZ(MathF.PI / 2f)),
            () => new SphereShape(0.4f),
            () => new TransformedShape(new SphereShape(0.4f), new JVector(0f, 0.4f, 0f)),
            () => new BoxShape(1f),
            () => new TransformedShape(new BoxShape(2.5f, 2.6f, 11.5f), new JVector(0f, 1.85f, 0f)),
        ];
        var bodies = new List<JBody>();
        for (int i = 0; i < falling.Length; i++)
        {
            // Each pair of shapes once on the ground, once on the triangles, touching the kinematic box and each other.
            for (int z = 0; z < 2; z++)
            {
                var body = world.CreateRigidBody();
                body.Position = new JVector(i * 0.6f - 1.5f, 0.6f + i * 0.3f, z * 10f);
                body.AddShape(falling[i]());
                bodies.Add(body);
            }
        }
        for (int step = 0; step < 30; step++) world.Step(0.02f, multiThread: false);

        // The trigger volumes' overlap tests and the wheels' and traffic's ray casts.
        var capsule = SupportPrimitives.CreateCapsule(0.3f, 0.55f);
        var sphere = SupportPrimitives.CreateSphere(0.5f);
        var box = SupportPrimitives.CreateBox(new JVector(1f, 1f, 1f));
        var candidates = new List<IDynamicTreeProxy>();
        foreach (var body in bodies)
        {
            foreach (var shape in body.Shapes)
            {
                var p = body.Position;
                var q = body.Orientation;
                NarrowPhase.Overlap(capsule, shape, JQuaternion.Identity, q, p, p);
                NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, q, p, p);
                NarrowPhase.Overlap(box, shape, JQuaternion.Identity, q, p, p);
                ShapeHelper.CalculateBoundingBox(capsule, q, p, out JBoundingBox bounds);
                candidates.Clear();
                world.DynamicTree.Query(candidates, bounds);
            }
            world.DynamicTree.RayCast(body.Position + new JVector(0f, 3f, 0f), -JVector.UnitY, 5f, null, null, out _, out _, out _);
        }
    }
}

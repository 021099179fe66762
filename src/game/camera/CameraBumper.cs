using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Physics;

namespace Kerbside.Game.Cameras;

/// <summary>
/// Keeps the follow camera out of walls behind its target: by a ray cast backward from the target
/// (<see cref="CollisionType.Raycast"/>) or by a trigger volume one unit behind it (<see cref="CollisionType.Collider"/>).
/// When something is in the way the wanted camera point moves onto the obstacle, lifted by <see cref="newCameraHeight"/>.
/// A plain record owned by the camera.
/// </summary>
public sealed class CameraBumper
{
    public enum CollisionType
    {
        None = 0,
        Raycast = 1,
        Collider = 2,
    }

    public BumperHit hit;
    public GameObject? ourBumper;
    public DetectionTrigger? ourDetectionTrigger;
    public CollisionType collisionType = CollisionType.Raycast;
    public float distanceCheck = 2.5f;
    public float newCameraHeight = 1f;
    public Vector3 offset;
    public List<Transform> ourIgnores = new();

    /// <summary>The "Bumper" object that carries the trigger volume, made on first need.</summary>
    public GameObject? Bumper
    {
        get
        {
            if (ourBumper is null || ourBumper.IsDestroyed)
            {
                var engine = Engine.Current;
                if (engine is null) return null;
                ourBumper = engine.CreateObject("Bumper");
                // A bodiless trigger never meets static scenery; a kinematic body lets walls trip it.
                var body = ourBumper.AddComponent<RigidBody>();
                body.IsKinematic = true;
                body.UseGravity = false;
            }
            return ourBumper;
        }
        set => ourBumper = value;
    }

    /// <summary>The tracker of what is inside the volume, made on first need.</summary>
    public DetectionTrigger? DetectionTrigger
    {
        get
        {
            if (ourDetectionTrigger is null || ourDetectionTrigger.IsDestroyed)
            {
                var bumperObject = Bumper;
                if (bumperObject is null) return null;
                ourDetectionTrigger = bumperObject.AddComponent<DetectionTrigger>();
            }
            return ourDetectionTrigger;
        }
    }

    public CollisionType Collision { get => collisionType; set => collisionType = value; }
    public float DistanceCheck { get => distanceCheck; set => distanceCheck = value; }
    public float NewCameraHeight { get => newCameraHeight; set => newCameraHeight = value; }
    public Vector3 Offset { get => offset; set => offset = value; }
    public List<Transform> Ignores { get => ourIgnores; set => ourIgnores = value; }

    /// <summary>Is there an obstacle behind <paramref name="argTarget"/>? <paramref name="argCamera"/> is not consulted.</summary>
    public bool IsBumperHit(Transform? argTarget, Transform? argCamera)
    {
        if (argTarget is null || !EngineObject.IsAlive(argTarget.GameObject)) return false;
        switch (collisionType)
        {
            case CollisionType.Raycast:
                return RaycastBehind(argTarget);
            case CollisionType.Collider:
            {
                var bumperObject = Bumper;
                if (bumperObject is null) return false;
                bumperObject.Transform.Position = argTarget.Position + offset - argTarget.Forward * 1f;
                var tracker = DetectionTrigger;
                if (tracker is null) return false;
                tracker.ourIgnores = ourIgnores;
                return tracker.IsTripped;
            }
            default:
                return false;
        }
    }

    /// <summary>The wanted point, or the point on the obstacle when <see cref="IsBumperHit"/> says one is in the way.</summary>
    public Vector3 UpdatePosition(Transform? argTarget, Transform? argCamera, Vector3 argWantedPosition, float argT)
    {
        if (!IsBumperHit(argTarget, argCamera)) return argWantedPosition;
        float low = hit.point.Y + newCameraHeight;
        float h = low + (argWantedPosition.Y - low) * MathX.Clamp01(argT);
        return new Vector3(hit.point.X, h, hit.point.Z);
    }

    private bool RaycastBehind(Transform argTarget)
    {
        var origin = argTarget.TransformPoint(offset);
        var direction = -argTarget.Forward;
        var world = PhysicsWorld.For(argTarget.GameObject.Engine);
        if (!world.Raycast(origin, direction, distanceCheck, out var rayHit)) return false;
        hit.point = rayHit.Point;
        hit.gameObject = rayHit.GameObject;
        return rayHit.GameObject != argTarget.GameObject;
    }
}

/// <summary>The last ray hit of the bumper: where, and which object (the body's root for a part of a body).</summary>
public struct BumperHit
{
    public Vector3 point;
    public GameObject? gameObject;
}

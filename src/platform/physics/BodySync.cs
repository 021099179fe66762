namespace Kerbside.Platform.Physics;

/// <summary>
/// What the physics world keeps about one registered <see cref="RigidBody"/> to keep it and its transform in
/// step: made by the world when the body joins it, read and written by the world only.
/// </summary>
internal sealed class BodySync
{
    public BodySync(int physicsId) => PhysicsId = physicsId;

    /// <summary>Stable id for contact pairs, new each time the body joins.</summary>
    public int PhysicsId { get; set; }

    public bool Registered = true;

    /// <summary>Mass or shapes changed: mass and inertia are set again before the next step.</summary>
    public bool MassDirty = true;

    /// <summary>The centre of mass moved: the body's shapes are placed again.</summary>
    public bool FrameDirty = true;

    /// <summary>The transform version last written by the world or read from game code (−1: read it again).</summary>
    public int SyncedVersion = -1;

    /// <summary>A kinematic body being moved by game code this step, and whether it also turns.</summary>
    public bool KinematicMoving;
    public bool Turning;

    /// <summary>The world pose game code handed over with the transform version it made (−1: none).</summary>
    public int HandedVersion = -1;
    public System.Numerics.Vector3 HandedPosition;
    public System.Numerics.Quaternion HandedRotation = System.Numerics.Quaternion.Identity;

    public void Handed(int version, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        HandedVersion = version;
        HandedPosition = position;
        HandedRotation = rotation;
    }

    /// <summary>The pose a moving kinematic body was sent to over this step (its centre of mass).</summary>
    public System.Numerics.Vector3 KinematicTarget;
    public System.Numerics.Quaternion KinematicRotation = System.Numerics.Quaternion.Identity;

    /// <summary>The drawn pose runs ahead of the simulated one between steps.</summary>
    public bool Extrapolated;

    /// <summary>The drag last turned into the body's damping, per substep length.</summary>
    public (float linear, float angular, float substep) AppliedDrag = (-1f, -1f, -1f);
}

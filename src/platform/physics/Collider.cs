using Kerbside.Platform.Core;

namespace Kerbside.Platform.Physics;

/// <summary>
/// A collision volume on an object. Without a rigid body on the object or an ancestor it is static. A
/// trigger reports overlaps instead of pushing bodies apart.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}

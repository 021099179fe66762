using Kerbside.Platform.Core;

namespace Kerbside.Game.Passenger;

/// <summary>Removes its object 8 seconds after its first frame (hints that fade away by themselves).</summary>
public sealed class nowHIde : Component
{
    public const float Lifetime = 8f;

    protected override void OnStart() => Invoke(Go, Lifetime);

    public void Go() => Destroy(GameObject);
}

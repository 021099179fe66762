using Kerbside.Platform.Core;

namespace Kerbside.Game.Passenger;

/// <summary>Hides its own object; bound to buttons that put themselves away when pressed.</summary>
public sealed class thisHIde : Component
{
    public void hidethis() => GameObject.SetActive(false);
}

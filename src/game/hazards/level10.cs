using Kerbside.Platform.Core;

namespace Kerbside.Game.Hazards;

/// <summary>In a level that holds it, the traffic stays switched off.</summary>
public sealed class level10 : Component
{
    public GameObject? trafficManager;

    protected override void OnCreate() => trafficManager?.SetActive(false);
}

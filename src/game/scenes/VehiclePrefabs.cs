using Kerbside.Game.Models;
using Kerbside.Platform.Core;
using Kerbside.Platform.Scenes;

namespace Kerbside.Game.Scenes;

/// <summary>The five showroom vehicles as the level scenes place them.</summary>
public static class VehiclePrefabs
{
    public const string PlayerTag = "Player";

    /// <summary>Vehicle <paramref name="index"/> (0 to 4), inactive, under <paramref name="parent"/>.</summary>
    public static VehicleRig Create(Scene scene, Transform parent, int index)
    {
        var rig = VehicleModels.Build(scene, index, parent);
        Cockpit.CockpitRig.Install(rig);
        var bus = rig.GameObject;
        bus.Tag = PlayerTag;
        bus.SetActive(false);
        return rig;
    }
}

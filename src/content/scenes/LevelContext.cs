using Kerbside.Content.Hud;
using Kerbside.Game.Flow;
using Kerbside.Platform.Core;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Scenes;

/// <summary>
/// What a level scene's shared frame offers the mode's own content: the environment root, the ten start
/// points (move them where each level begins), the ten level item roots (put each level's own objects
/// under its root; the other levels' roots are destroyed at placement), the five vehicles and the flow parts.
/// </summary>
public sealed class LevelContext
{
    public LevelContext(Scene scene, bool parking)
    {
        Scene = scene;
        Parking = parking;
    }

    public Scene Scene { get; }
    public bool Parking { get; }

    /// <summary>Shared surroundings (ground, city, lot); activated by the level controller.</summary>
    public GameObject Environment = null!;

    /// <summary>Start point of each level number (position and orientation).</summary>
    public GameObject[] StartPoints = Array.Empty<GameObject>();

    /// <summary>Root of each level number's own objects.</summary>
    public GameObject[] LevelItems = Array.Empty<GameObject>();

    /// <summary>The five vehicles in showroom order, inactive until placement.</summary>
    public GameObject[] Vehicles = Array.Empty<GameObject>();

    /// <summary>The same five vehicles' parts: doors, seats, boarding points, cab view.</summary>
    public Models.VehicleRig[] VehicleRigs = Array.Empty<Models.VehicleRig>();

    /// <summary>The moved child of the player holder: the vehicles' parent.</summary>
    public GameObject VehicleRig = null!;

    public GameObject CarCam = null!;
    public GameObject SceneCamera = null!;
    public GameObject BlockOut = null!;
    public LevelController Controller = null!;
    public LevelTimer Timer = null!;
    public LevelPlacement Placement = null!;
    public VehicleSpawner Spawner = null!;
    public LevelHudParts Hud = null!;
}

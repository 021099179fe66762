using Kerbside.Game.Flow;
using Kerbside.Game.State;
using Kerbside.Platform.Diagnostics;

namespace Kerbside.Game.Menus;

/// <summary>The parking level selection; its video controls are inert.</summary>
public sealed class LevelLockManagerParking : LevelSelection
{
    protected override IReadOnlyList<string> Keys => PersistentKeys.ParkingLevelKeys;

    protected override bool Parking => true;

    protected override void OnStart() => ShowLocks();

    public void startLevel(int levelNumber)
    {
        PlayerPositionManagerP.currentLevel = levelNumber;
        Engine.Scenes.Load(SceneNames.LoadingP);
    }

    /// <summary>The parking selection has no shop before it in the build order, so this goes to the showroom by name.</summary>
    public void backToShop() => Engine.Scenes.Load(SceneNames.Showroom);

    public void unlockLevel(int i) { }

    public void showRewaredVideoCoins() { }

    public void LoadRewardedVideo() { }

    public void ShowFBRewardedVideo()
    {
        if (!isRewardLoaded) GameLog.Write("Ad not loaded. Click load to request an ad.");
    }
}

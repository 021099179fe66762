/*
 * Runs a parking level through the hooks of LevelController, with the clock flag and level number
 * kept in statics on TimeManagerP and PlayerPositionManagerP. Adverts are asked of ZORBEL.Ads when
 * a panel opens or the player leaves for the main menu, and are skipped when that object is not
 * alive. No first-frame request is made, because the base class's empty version stays in place.
 */
using Kerbside.Game.State;
using Kerbside.Game.State.Tables;
using Kerbside.Platform.Core;

namespace Kerbside.Game.Flow;

/// <summary>The controller of a parking level; its advert requests go to the wallet singleton's hooks.</summary>
public sealed class GameManagerP : LevelController
{
    public static GameManagerP? instance;

    public parkingZorbel? parkingZorbel;
    public TimeManagerP? mTimeManagerP;
    public PlayerPositionManagerP? mPlayerPosManager;

    protected override bool TimerPaused { get => TimeManagerP.isTimerPaused; set => TimeManagerP.isTimerPaused = value; }
    protected override int CurrentLevel { get => PlayerPositionManagerP.currentLevel; set => PlayerPositionManagerP.currentLevel = value; }
    protected override bool IsParking => true;
    protected override string NextLevelScene => SceneNames.LevelSelectionP;

    protected override void OnBecameCurrent() => instance = this;

    // The points label is never touched in parking levels.
    protected override void ShowLevelTexts(int number)
    {
        var table = parkingZorbel;
        if (table is null) return;
        if (objText is not null) objText.Text = table.levelObjectives[number];
        if (levelTimeText is not null) levelTimeText.Text = Whole(table.levelTimes[number]);
    }

    protected override void RequestPauseAdvert() { if (IsAlive(ZORBEL.Ads)) ZORBEL.Ads!.ShowGamePauseAd(); }
    protected override void RequestTimesUpAdvert() { if (IsAlive(ZORBEL.Ads)) ZORBEL.Ads!.ShowLevelFailedAd(); }
    protected override void RequestFailedAdvert() { if (IsAlive(ZORBEL.Ads)) ZORBEL.Ads!.ShowLevelFailedAd(); }
    protected override void RequestBackToMainAdvert() { if (IsAlive(ZORBEL.Ads)) ZORBEL.Ads!.ShowBackToMainAd(); }
    protected override void CallTimerSetPlayerCash() => mTimeManagerP?.setPlayerCash();

    public override void levelComplete()
    {
        PayAndUnlock();
        // Shows the rating panel on levels 0, 2, 4, 6 and 8 while the stored rate value is 0; it
        // reads CurrentLevel, so it has to run before nextLevel raises the number.
        rateApp();
        TimeManagerP.isTimerPaused = true;
        if (EngineObject.IsAlive(ZORBEL.Ads)) ZORBEL.Ads!.ShowLevelCompleteAd();
    }

    public override void restartGame() => Engine.Scenes.Load(SceneNames.LoadingP);
}

/*
 * Runs a passenger level by filling in the hooks that LevelController calls for its panels, freeze
 * and rewards. The timer flag and level number live in statics on TimeManager and
 * PlayerPositionManager, so the controller, the timer and the placement code read the same values.
 * Completion goes through levelComplete, which pays and unlocks before it stops the clock and asks
 * for an advert.
 */
using Kerbside.Game.State;
using Kerbside.Game.State.Tables;

namespace Kerbside.Game.Flow;

/// <summary>The controller of a passenger level: panels, freeze, reward, unlock and the level's advert requests.</summary>
public sealed class GameManager : LevelController
{
    public static GameManager? instance;

    public ZorBel? ZorBel;
    public TimeManager? mTimeManager;
    public PlayerPositionManager? mPlayerPosManager;

    protected override bool TimerPaused { get => TimeManager.isTimerPaused; set => TimeManager.isTimerPaused = value; }
    protected override int CurrentLevel { get => PlayerPositionManager.currentLevel; set => PlayerPositionManager.currentLevel = value; }
    protected override bool IsParking => false;
    protected override string NextLevelScene => SceneNames.LevelSelection;

    protected override void OnBecameCurrent() => instance = this;

    /// <summary>
    /// objectiveSetter rejects numbers outside 0 to 9 before calling this, and the arrays are
    /// indexed directly, so each one needs entries up to index 9.
    /// </summary>
    protected override void ShowLevelTexts(int number)
    {
        var table = ZorBel;
        if (table is null) return;
        if (objText is not null) objText.Text = table.levelObjectives[number];
        if (levelTimeText is not null) levelTimeText.Text = Whole(table.levelTimes[number]);
        if (levelPointText is not null) levelPointText.Text = Whole(table.levelPoints[number]);
    }

    protected override void RequestFirstFrameAdvert() => LevelAdverts.showBannerAd();
    protected override void RequestPauseAdvert() { }
    protected override void RequestTimesUpAdvert() => LevelAdverts.showInterstitial();
    protected override void RequestFailedAdvert() => LevelAdverts.showInterstitial();
    protected override void RequestBackToMainAdvert() { }
    protected override void CallTimerSetPlayerCash() => mTimeManager?.setPlayerCash();

    public override void levelComplete()
    {
        PayAndUnlock();
        // A clock still running under the complete panel could reach zero and open the times-up
        // panel as well.
        TimeManager.isTimerPaused = true;
        LevelAdverts.showInterstitial();
    }

    /// <summary>Loads the loading scene on top; its own load then replaces both.</summary>
    public override void restartGame() => Engine.Scenes.LoadAdditive(SceneNames.Loading);
}

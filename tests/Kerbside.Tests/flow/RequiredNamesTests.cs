/*
 * Guards the spelling of the level flow's public members by looking them up through reflection.
 * The table pairs a type with the names it must offer, and xUnit runs the test once per pair.
 * Because the names are plain strings, a rename tool won't update them, so a renamed member fails
 * here instead of at the place that looks it up.
 */
using System.Reflection;
using Kerbside.Game.Flow;
using Kerbside.Game.State;
using Kerbside.Game.State.Tables;

namespace Kerbside.Tests.Flow;

/// <summary>The level flow's names are read by scenes and other systems letter for letter.</summary>
public class RequiredNamesTests
{
    /// <summary>
    /// MemberData needs this to be public and static. A list need not be complete: the GameManagerP
    /// row is much shorter than the GameManager one, and members missing from a row are simply not
    /// guarded. Add a name here when something starts to depend on it.
    /// </summary>
    public static readonly TheoryData<Type, string[]> Members = new()
    {
        { typeof(ZorBel), new[] { "instance", "levelTimes", "levelObjectives", "levelPoints" } },
        { typeof(parkingZorbel), new[] { "instance", "levelTimes", "levelObjectives" } },
        { typeof(ZORBEL), new[] { "PLAYER_CASH", "Ads", "IStesting", "haveAdmob", "AD_COUNTER", "outputMessage", "isWithBanner", "istesting",
            "youHaveAdmob", "admobBanner", "AppID", "BannerID", "InterstialID", "RewaredVideoID", "testIdFacebook", "facebookBanner", "isLoaded",
            "isRewardLoaded", "fbRewardOn", "didClose", "fbBannerID", "fbInterstialID", "fbRewardedVideoID", "DeviceID", "isUsingTestIDs",
            "OutputMessage", "bannerLoaders", "rewardPlayerNow", "reloadCurrentlevel", "bannerFun", "loadFBInterstitial", "CashChartboostAd",
            "showAds", "ShowGamePauseAd", "ShowLevelCompleteAd", "ShowLevelFailedAd", "ShowBackToMainAd", "showChartboostAd" } },
        { typeof(GameManager), new[] { "instance", "ZorBel", "environment", "mAudioSource", "bgMusic", "levelCompleteSound", "mTimeManager",
            "mPlayerPosManager", "cashEarn", "pauseMenu", "levelFailedMenu", "levelCompleteMenu", "timesUp", "loading", "objectiveMenu", "objText",
            "levelTimeText", "levelPointText", "nextLevelBtn", "congoText", "rateUs", "objectiveSetter", "showObjectives", "readForGame",
            "hideObjective", "pauseGame", "resumeGame", "restartGame", "nextLevel", "backToMain", "timesUpNow", "levelFailed", "levelComplete",
            "playLevelCompleteSounds", "rateApp", "cashEarned", "unlockLevels" } },
        { typeof(GameManagerP), new[] { "instance", "parkingZorbel", "mTimeManagerP", "mPlayerPosManager", "levelPointText", "timesUpNow" } },
        { typeof(TimeManager), new[] { "isTimerPaused", "maxTime", "ZorBel", "mGameManager", "timeText", "str", "testing", "timeFormater",
            "updatePlayerCash", "setPlayerCash", "givingStars" } },
        { typeof(TimeManagerP), new[] { "isTimerPaused", "maxTime", "parkingZorbel", "mGameManagerP", "timeText", "str", "testing" } },
        { typeof(PlayerPositionManager), new[] { "currentLevel", "mGameManager", "playerPositions", "levelItems", "playerHolder", "blockOut",
            "truckManager", "playerPosition", "setPlayerPosition", "showHideLevelItems" } },
        { typeof(PlayerPositionManagerP), new[] { "currentLevel", "mGameManagerP", "mTruckManager", "playerPosition", "setPlayerPosition", "showHideLevelItems" } },
        { typeof(TruckSwitchManager), new[] { "SELECTED_TRUCK", "CarCam", "miniMap", "findGate", "currentTruck", "p1", "p2", "p3", "p4", "p5",
            "switchManager", "nowInP1", "nowInP2", "nowInP3", "nowInP4", "nowInP5", "setTruck", "useStreeingNow", "useBTNnow", "useTiltNow" } },
        { typeof(truckswitchManagerP), new[] { "SELECTED_TRUCK", "CarCam", "currentTruck", "p1", "p5", "switchManager", "setTruck" } },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void Every_required_member_exists_with_its_exact_spelling(Type type, string[] names)
    {
        // FlattenHierarchy brings in public static members of base classes, which reflection
        // otherwise leaves out; inherited instance members are found anyway. Without IgnoreCase
        // the lookup minds case, so IStesting and istesting are two separate requirements.
        // Non-public members don't count.
        const BindingFlags all = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        // GetMember accepts a field, property or method alike and returns an empty array when
        // nothing matches, so only the name is checked, not its kind or type. The first missing
        // name ends that type's run.
        foreach (var name in names) Assert.True(type.GetMember(name, all).Length > 0, $"{type.Name}.{name} is missing");
    }
}

using Kerbside.Game.Ads;
using Kerbside.Game.State;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Storage;

namespace Kerbside.Game.Menus;

/// <summary>The main menu's buttons: web links, other scenes behind a loading overlay, quit.</summary>
public sealed class SocailManager : Component
{
    public GameObject? loading;

    protected override void OnStart()
    {
        if (IsAlive(AdManager1.instance)) AdManager1.instance!.hideBannerAd();
        Time.Scale = 1f;
        loading?.SetActive(false);
    }

    /// <summary>Only http and https addresses reach the system browser; the device refuses the rest.</summary>
    public void openThisLink(string link) => Engine.Device.OpenUrl(link);

    public void gotoLevel(string levelName)
    {
        loading?.SetActive(true);
        Engine.Scenes.Load(levelName);
    }

    public void getUserName() => Preferences.SetString("playerName", "");

    public void quitGame() => Engine.Device.Quit();

    public void showRewardVideo()
    {
        if (!IsAlive(ZORBEL.Ads)) GameLog.Write("ZORBEL Ads Instence not found");
    }
}

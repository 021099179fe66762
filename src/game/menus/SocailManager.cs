using Kerbside.Game.Ads;
using Kerbside.Game.State;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Menus;

/// <summary>The main menu's buttons: web links, other scenes behind a loading overlay, quit.</summary>
public sealed class SocailManager : Component
{
    public GameObject? loading;

    /// <summary>Says where the website is when no browser could be opened for it; hidden again after <see cref="NoticeSeconds"/>.</summary>
    public Label? linkNotice;
    public const float NoticeSeconds = 6f;
    private float _noticeLeft;

    protected override void OnStart()
    {
        if (IsAlive(AdManager1.instance)) AdManager1.instance!.hideBannerAd();
        Time.Scale = 1f;
        loading?.SetActive(false);
    }

    /// <summary>Only http and https addresses reach the system browser; the device refuses the rest.</summary>
    public void openThisLink(string link)
    {
        if (Engine.Device.OpenUrl(link) || linkNotice is null) return;
        // A click that opens nothing would look like a dead button: say so, and where the page is.
        linkNotice.Text = "No web browser could be opened. The website is at " + link;
        linkNotice.Transform.Parent?.GameObject.SetActive(true);
        _noticeLeft = NoticeSeconds;
    }

    protected override void OnUpdate()
    {
        if (_noticeLeft <= 0f) return;
        _noticeLeft -= Time.UnscaledDeltaTime;
        if (_noticeLeft <= 0f) linkNotice?.Transform.Parent?.GameObject.SetActive(false);
    }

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

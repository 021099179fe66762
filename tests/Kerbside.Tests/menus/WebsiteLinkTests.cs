/*
 * Clicks the main menu's Website button on a device that either can or cannot open a browser, and
 * checks the device's record of opened addresses against the visibility of the notice.
 */
using Kerbside.Content.Scenes.Menus;
using Kerbside.Game.Flow;
using Kerbside.Game.Menus;

namespace Kerbside.Tests.Menus;

/// <summary>The main menu's Website button opens the page, or says where it is when nothing can open it.</summary>
public class WebsiteLinkTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_website_button_opens_the_page_or_says_where_it_is(bool noBrowser)
    {
        using var m = new MenuWorld();
        m.World.Device.NoBrowser = noBrowser;
        m.Open(SceneNames.StartMenu, frames: 120);
        var text = m.Find<SocailManager>().linkNotice!;
        // The label's parent is the notice as a whole, the object that is shown and hidden.
        var notice = text.Transform.Parent!.GameObject;
        // Hidden at first, so the later check proves that the click showed it.
        Assert.False(notice.ActiveInHierarchy);

        Assert.True(m.ButtonNamed("Website").Click());
        m.World.Step(2);

        if (!noBrowser)
        {
            Assert.Equal([MainMenuScene.WebsiteLink], m.World.Device.OpenedUrls);
            Assert.False(notice.ActiveInHierarchy);
            return;
        }
        Assert.Empty(m.World.Device.OpenedUrls);
        Assert.True(notice.ActiveInHierarchy, "a click that opened nothing said nothing");
        Assert.Contains(MainMenuScene.WebsiteLink, text.Text);
        Kerbside.Tests.Layout.ScreenLayout.AssertClean(m.Engine, "main menu with the website notice", (1280, 720), (640, 360));
        // Half a second past NoticeSeconds leaves room for the frames around the time-out.
        m.World.RunSeconds(SocailManager.NoticeSeconds + 0.5f);
        Assert.False(notice.ActiveInHierarchy);
    }
}

/*
 * Covers buying a vehicle, leaving the showroom by its Back button, and the star grades kept for
 * finished levels. The purchase and Back tests act on one screen, step a few frames for the scene
 * change, and then examine the screen that follows. The grade test records results first and opens
 * the selection screens afterwards, reading the stars through Lit.
 */
using Kerbside.Game.Flow;
using Kerbside.Game.Menus;
using Kerbside.Game.State;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Widgets;

namespace Kerbside.Tests.Menus;

/// <summary>The showroom after a purchase, its Back button, and the best star grade on the level cards.</summary>
public class ShowroomFlowTests
{
    [Fact]
    public void A_purchase_says_bought_and_stays_on_the_bought_vehicle()
    {
        using var m = new MenuWorld();
        m.Open(SceneNames.Showroom);
        var shop = m.Find<vehicleLockManager>();
        // Two moves from the first vehicle reach index 2, which the reopened showroom must still
        // show. The cash is set after them because currentCarPrice belongs to the vehicle on show.
        shop.moveRight();
        shop.moveRight();
        ZORBEL.PLAYER_CASH = shop.currentCarPrice + 10;
        shop.buyVehicle();
        m.World.Step(3);
        var reopened = m.Find<vehicleLockManager>();
        // Buying reopens the scene with a new manager, so the old reference must not be used for
        // the checks below.
        Assert.NotSame(shop, reopened);
        Assert.Equal(2, reopened.index);
        Assert.True(reopened.playBTN!.ActiveSelf);
        Assert.True(m.Engine.Find("Bought")!.ActiveSelf);
        m.World.RunSeconds(ShowroomInfo.BoughtSeconds + 0.5f);
        Assert.Null(m.Engine.Find("Bought"));
        // The next visit opens on the first vehicle as before.
        m.Open(SceneNames.StartMenu);
        m.Open(SceneNames.Showroom);
        Assert.Equal(0, m.Find<vehicleLockManager>().index);
    }

    [Theory]
    [InlineData(SceneNames.LevelSelection)]
    [InlineData(SceneNames.LevelSelectionP)]
    [InlineData(SceneNames.StartMenu)]
    public void Back_returns_to_the_screen_the_showroom_was_opened_from(string from)
    {
        using var m = new MenuWorld();
        m.Open(from);
        m.Open(SceneNames.Showroom);
        m.ButtonNamed("Back").Click();
        m.World.Step(3);
        Assert.Equal(from, m.Active);
    }

    [Fact]
    public void The_best_grade_is_kept_and_shown_on_the_level_cards()
    {
        using var m = new MenuWorld();
        // Record takes a zero-based level while keys and cards count from 1: level 2 is stored
        // under "bestStars3" and shown on card Level3. Parking grades have their own "bestStarsP"
        // keys.
        BestStars.Record(parking: false, level: 2, stars: 2);
        BestStars.Record(parking: false, level: 2, stars: 1);   // a worse run keeps the best
        BestStars.Record(parking: true, level: 0, stars: 3);
        Assert.Equal(2, Preferences.GetInt("bestStars3"));
        Assert.Equal(3, Preferences.GetInt("bestStarsP1"));
        m.Open(SceneNames.LevelSelection);
        Assert.Equal(new[] { Sprites.Star, Sprites.Star, Sprites.StarEmpty }, Lit(m, "Level3"));
        Assert.Equal(new[] { Sprites.StarEmpty, Sprites.StarEmpty, Sprites.StarEmpty }, Lit(m, "Level1"));
        m.Open(SceneNames.LevelSelectionP);
        Assert.Equal(new[] { Sprites.Star, Sprites.Star, Sprites.Star }, Lit(m, "Level1"));
    }

    /// <summary>
    /// Collects the sprites of the BestStar children under the card's first child, placed by the
    /// last character of the name: "BestStar2" gives '2' - '1' = 1. A missing star leaves null in
    /// its place, so the comparison fails.
    /// </summary>
    private static string?[] Lit(MenuWorld m, string card)
    {
        var content = m.Engine.Find(card)!.Transform.GetChild(0);
        var stars = new string?[3];
        for (int i = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i).GameObject;
            if (child.Name.StartsWith("BestStar")) stars[child.Name[^1] - '1'] = child.GetComponent<Image>()!.Sprite;
        }
        return stars;
    }
}

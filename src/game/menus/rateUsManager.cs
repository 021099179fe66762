using Kerbside.Platform.Core;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Menus;

/// <summary>
/// The rating prompt: the player lights stars; only a rating at or above the limit opens the store page and
/// stops the prompt for good.
/// </summary>
public sealed class rateUsManager : Component
{
    public string yellowStar = Sprites.Star;
    public string blackStar = Sprites.StarEmpty;
    public Button[] btns = [];
    public int yourLimit;
    public int ratedStars;
    public string rateLink = "";

    protected override void OnStart()
    {
        foreach (var b in btns) b.Sprite = blackStar;
    }

    public void rateUs(int star)
    {
        ratedStars = star;
        for (int i = 0; i < btns.Length; i++) btns[i].Sprite = i <= star ? yellowStar : blackStar;
    }

    public void ok()
    {
        if (ratedStars < yourLimit)
        {
            GameObject.SetActive(false);
            return;
        }
        Engine.Device.OpenUrl(rateLink);
        GameObject.SetActive(false);
        Preferences.SetInt("rate", 1);
    }
}

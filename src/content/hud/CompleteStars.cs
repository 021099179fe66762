/*
 * Asks the level timer for a rating whenever the component is enabled, records it for the current
 * parking or passenger level, then lights that many stars from the first one on. Timer, mode and
 * images have to be set before the panel opens.
 */
using Kerbside.Game.Flow;
using Kerbside.Game.Menus;
using Kerbside.Platform.Core;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Hud;

/// <summary>Fills the complete panel's three stars from the timer's rating each time the panel opens.</summary>
public sealed class CompleteStars : Component
{
    public LevelTimer? Timer;
    public bool Parking;
    public Image?[] Stars = new Image?[3];

    protected override void OnEnabled()
    {
        // Without a timer nothing is recorded and the star sprites stay as they are.
        if (Timer is null) return;
        int earned = Timer.givingStars();
        BestStars.Record(Parking, Parking ? PlayerPositionManagerP.currentLevel : PlayerPositionManager.currentLevel, earned);
        for (int i = 0; i < Stars.Length; i++)
        {
            var star = Stars[i];
            if (star is null) continue;
            star.Sprite = i < earned ? Sprites.Star : Sprites.StarEmpty;
        }
    }

    /// <summary>How many stars are lit.</summary>
    public int Lit
    {
        get
        {
            int n = 0;
            foreach (var s in Stars) if (s?.Sprite == Sprites.Star) n++;
            return n;
        }
    }
}

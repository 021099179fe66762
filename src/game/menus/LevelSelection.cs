using Kerbside.Game.Flow;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Menus;

/// <summary>
/// What both level selections share: ten level buttons on a scrolled strip, each of the second to tenth
/// shown open or locked by its key when the scene opens; unlocking writes the key and reopens the scene.
/// </summary>
public abstract class LevelSelection : Component
{
    public bool isLoaded;
    public bool isRewardLoaded;
    public int levelTwo, levelThere, levelFour, levelFive, levelSix, levelSeven, levelEight, levelNine, levelTen;
    public int[] levelLocks = new int[9];
    public Scrollbar? moveSlider;
    public float moveValue = 0.01f;
    public GameObject[] buttons = [];
    public int howManyUnlockedlevels;
    public int currentUnlocking;

    /// <summary>All ten level cards, the first level's first, and the strip they scroll on: Return plays <see cref="NextToPlay"/>.</summary>
    public Button[] cards = [];
    public ScrollStrip? strip;

    /// <summary>The unlock keys of the second to tenth level of this mode.</summary>
    protected abstract IReadOnlyList<string> Keys { get; }

    /// <summary>Whether the best grades read are the parking levels'.</summary>
    protected abstract bool Parking { get; }

    protected override void OnCreate()
    {
        var keys = Keys;
        levelTwo = Preferences.GetInt(keys[0]);
        levelThere = Preferences.GetInt(keys[1]);
        levelFour = Preferences.GetInt(keys[2]);
        levelFive = Preferences.GetInt(keys[3]);
        levelSix = Preferences.GetInt(keys[4]);
        levelSeven = Preferences.GetInt(keys[5]);
        levelEight = Preferences.GetInt(keys[6]);
        levelNine = Preferences.GetInt(keys[7]);
        levelTen = Preferences.GetInt(keys[8]);
    }

    /// <summary>Copies the keys read at creation into the locks and shows them.</summary>
    protected void ShowLocks()
    {
        levelLocks = [levelTwo, levelThere, levelFour, levelFive, levelSix, levelSeven, levelEight, levelNine, levelTen];
        lockUnlock();
        OfferNextLevel();
    }

    /// <summary>The level a player coming here means to play: the first open one not finished yet, else the last open one.</summary>
    public int NextToPlay()
    {
        int last = 0;
        for (int level = 0; level < cards.Length; level++)
        {
            if (!IsOpen(level)) continue;
            if (BestStars.Get(Parking, level) == 0) return level;
            last = level;
        }
        return last;
    }

    private bool IsOpen(int level) => level == 0 || (level - 1 < levelLocks.Length && levelLocks[level - 1] != 0);

    // Return (the pad's A) plays that level, its card showing the key, scrolled into view; a card the arrows focus takes Return instead.
    private void OfferNextLevel()
    {
        if (cards.Length == 0) return;
        var card = cards[NextToPlay()];
        card.HotKey = Key.Return;
        card.PadButton = GamepadButton.South;
        if (strip is null || moveSlider is null) return;
        float room = strip.ContentWidth - strip.ScreenRect.Width;
        if (room <= 0f) return;
        float position = Math.Clamp(card.Offset.X + card.Size.X / 2 - strip.ScreenRect.Width / 2, 0f, room) / room;
        moveSlider.Value = moveSlider.RightToLeft ? 1f - position : position;
    }

    /// <summary>An open level loses its lock overlay (child 1); a locked one shows but cannot be pressed.</summary>
    public void lockUnlock()
    {
        for (int i = 0; i < levelLocks.Length && i < buttons.Length; i++)
        {
            var button = buttons[i];
            if (levelLocks[i] != 0)
            {
                if (button.Transform.ChildCount > 1) Destroy(button.Transform.GetChild(1).GameObject);
            }
            else if (button.GetComponent<Button>() is { } b)
            {
                b.Interactable = false;
            }
        }
    }

    public void backToMain() => Engine.Scenes.Load(SceneNames.StartMenu);

    /// <summary>The scroll value goes up; the scrollbar keeps it within 0 to 1 by itself.</summary>
    public void moveLeft() { if (moveSlider is not null) moveSlider.Value += moveValue; }

    public void moveRight() { if (moveSlider is not null) moveSlider.Value -= moveValue; }

    /// <summary>Opens level index <paramref name="number"/> (0 = second level) for good and reopens the selection.</summary>
    public void unlockLevels(int number)
    {
        var keys = Keys;
        if (number >= 0 && number < keys.Count) Preferences.SetInt(keys[number], 1);
        Engine.Scenes.Load(Engine.Scenes.ActiveBuildIndex);
    }
}

using Kerbside.Game.Flow;
using Kerbside.Platform.Core;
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

    /// <summary>The unlock keys of the second to tenth level of this mode.</summary>
    protected abstract IReadOnlyList<string> Keys { get; }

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

using Kerbside.Platform.Core;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Menus;

/// <summary>What both level selections do alike: show each of the second to tenth level open or locked.</summary>
internal static class LevelLocks
{
    /// <summary>An open level loses its lock overlay (child 1); a locked one shows but cannot be pressed.</summary>
    public static void Apply(int[] levelLocks, GameObject[] buttons)
    {
        for (int i = 0; i < levelLocks.Length && i < buttons.Length; i++)
        {
            var button = buttons[i];
            if (levelLocks[i] != 0)
            {
                if (button.Transform.ChildCount > 1) button.Engine.Destroy(button.Transform.GetChild(1).GameObject);
            }
            else if (button.GetComponent<Button>() is { } b)
            {
                b.Interactable = false;
            }
        }
    }
}

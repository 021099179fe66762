using System.Numerics;
using Kerbside.Content.Scenes.Menus;
using Kerbside.Game.Flow;
using Kerbside.Platform.Rendering;

namespace Kerbside.Tests.Menus;

/// <summary>The main menu's camera circles the bus without passing through the trees of the set.</summary>
public class MenuOrbitTests
{
    [Fact]
    public void A_whole_turn_of_the_menu_camera_stays_clear_of_every_tree_crown()
    {
        using var m = new MenuWorld();
        m.Open(SceneNames.StartMenu);
        var camera = m.Engine.Find("MenuCamera")!.Transform;
        float closest = float.MaxValue;
        // 6° a second: a whole turn in 60 s, sampled every half second.
        for (int i = 0; i < 125; i++)
        {
            m.World.RunSeconds(0.5f);
            foreach (var (centre, radius) in MenuBackdrop.TreeCrowns())
                closest = MathF.Min(closest, Vector3.Distance(camera.Position, centre) - radius);
        }
        Assert.True(closest > 0.5f, $"the camera comes within {closest:0.00} m of a tree crown");
    }
}

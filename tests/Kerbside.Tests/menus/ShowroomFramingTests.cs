/*
 * Projects each vertex of a showroom vehicle through the scene's camera and checks that the
 * resulting pixels lie between the screen's top widgets and its bottom card. One test browses the
 * vehicles in turn at several window sizes, the other sets the orbit's angles at one size. Both
 * let the camera come to rest before measuring, since it travels to a vehicle after moveRight, and
 * AssertWhole reads the vehicle at manager.index.
 */
using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Game.Flow;
using Kerbside.Game.Menus;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Widgets;
using ViewCamera = Kerbside.Platform.Rendering.Camera;

namespace Kerbside.Tests.Menus;

/// <summary>Every vehicle of the showroom shows whole, its for-sale coin too, between the top bar and the bottom card, at every window size.</summary>
public class ShowroomFramingTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(800, 450)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    public void Each_vehicle_shows_whole_above_the_card_as_the_player_browses(int width, int height)
    {
        using var m = new MenuWorld();
        (m.Engine.Screen.Width, m.Engine.Screen.Height) = (width, height);
        m.Open(SceneNames.Showroom, frames: 60);
        var manager = m.Find<vehicleLockManager>();
        for (int i = 0; i < manager.cars.Length; i++)
        {
            // The scene opens on vehicle 0, so only the later ones need a move.
            if (i > 0) manager.moveRight();
            Settle(m, manager);
            AssertWhole(m, manager, width, height);
        }
    }

    [Theory]
    // the vehicle (2 the double decker, the tallest; 4 the coach, the longest), the orbit's yaw and pitch as the player drags it
    [InlineData(2, 210f, 2f)]
    [InlineData(2, 300f, 60f)]
    [InlineData(4, 90f, 2f)]
    [InlineData(4, 180f, 35f)]
    [InlineData(0, 0f, 60f)]
    public void A_dragged_view_keeps_the_vehicle_whole_and_above_the_floor(int vehicle, float yaw, float pitch)
    {
        using var m = new MenuWorld();
        m.Open(SceneNames.Showroom, frames: 60);
        var manager = m.Find<vehicleLockManager>();
        for (int i = 0; i < vehicle; i++)
        {
            manager.moveRight();
            Settle(m, manager);
        }
        var orbit = manager.orbitCamera!;
        // The target and smoothed angles are set together, so the smoothing has no gap to close
        // and the view starts at the tested pose.
        orbit.orbitX = orbit.smoothedOrbitX = yaw;
        orbit.orbitY = orbit.smoothedOrbitY = pitch;
        m.World.Step(90);
        AssertWhole(m, manager, 1280, 720);
        Assert.True(m.Find<ViewCamera>().Transform.Position.Y > 0.5f, "the view went under the floor");
    }

    private static void Settle(MenuWorld m, vehicleLockManager manager)
    {
        // The move flag clears on arrival; the further 90 frames let the smoothing die out before
        // pixels are measured.
        Assert.True(m.World.RunUntil(() => !manager.orbitCamera!.move, 10f), "the camera never reached the vehicle");
        m.World.Step(90);
    }

    private static void AssertWhole(MenuWorld m, vehicleLockManager manager, int width, int height)
    {
        var engine = m.Engine;
        // ScreenRect is in canvas units and the projection gives pixels, so widget edges are
        // multiplied by this scale.
        float scale = Canvas.PixelScaleOf(engine);
        float top = 0f;
        foreach (var name in new[] { "Title", "Back", "Wallet" })
        {
            var r = engine.Find(name)!.GetComponent<Widget>()!.ScreenRect;
            // The band starts under whichever top widget reaches lowest.
            top = MathF.Max(top, (r.Y + r.Height) * scale);
        }
        float cardTop = engine.Find("TruckHolder")!.GetComponent<Widget>()!.ScreenRect.Y * scale;

        var view = SceneRenderer.ViewOf(m.Find<ViewCamera>(), width, height, 0f, 0).ViewProjection;
        // Starting at CarObject's parent takes in meshes that sit beside the car itself, under the
        // same parent.
        var vehicle = manager.cars[manager.index].CarObject!.Transform.Parent!.GameObject;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var r in vehicle.GetComponentsInChildren<MeshRenderer>())
        {
            var world = r.Transform.LocalToWorld;
            foreach (var p in r.Mesh!.Positions)
            {
                var clip = Vector4.Transform(new Vector4(Vector3.Transform(p, world), 1f), view);
                // Must hold before the divide below: a vertex with W at or below zero would
                // project to a mirrored or infinite position.
                Assert.True(clip.W > 0f, "a part of the vehicle is behind the view");
                // Maps -1..1 to pixels with row 0 at the top: at 1280x720, (0.5, 0.5) after the
                // divide lands on column 960, row 180.
                float x = (clip.X / clip.W + 1f) * 0.5f * width, y = (1f - clip.Y / clip.W) * 0.5f * height;
                (minX, maxX, minY, maxY) = (MathF.Min(minX, x), MathF.Max(maxX, x), MathF.Min(minY, y), MathF.Max(maxY, y));
            }
        }
        string where = $"{manager.cars[manager.index].Name} at {width}x{height}: rows {minY:0}-{maxY:0}, columns {minX:0}-{maxX:0}; band {top:0}-{cardTop:0}";
        Assert.True(minY >= top && maxY <= cardTop, "not between the top bar and the card: " + where);
        Assert.True(minX >= 0f && maxX <= width, "out of the window's sides: " + where);
        // Not lost in the distance either: it takes a fair share of the band.
        Assert.True(maxY - minY > 0.3f * (cardTop - top), "too small: " + where);
    }
}

/*
 * Checks that CameraSettings survive a trip through settings.json and reach the chase camera, its
 * field of view and the shake of the window. The settings are static, so each test starts and ends
 * with a reset. Rig builds the smallest scene that shows their effect, a bus with one camera that
 * jumps straight to its wanted point, so positions can be compared with worked numbers. A world
 * puts first-run settings back when it is created and therefore comes before UseFile and the
 * setters.
 */
using Kerbside.Game.Settings;
using System.Numerics;
using Kerbside.Content.Ui;
using Kerbside.Desktop.Host;
using Kerbside.Game.Cameras;
using Kerbside.Game.Flow;
using Kerbside.Game.Menus;
using Kerbside.Platform.Input;
using Kerbside.Platform.Storage;
using Kerbside.Tests.Harness;
using Kerbside.Tests.Layout;
using RenderCamera = Kerbside.Platform.Rendering.Camera;

namespace Kerbside.Tests.Menus;

/// <summary>The camera page: each value saved to settings.json, read back and put into effect on the chase camera.</summary>
public class CameraSettingsTests : IDisposable
{
    private readonly TempSettingsFile _file = new("kerbside-camera");
    private string SettingsPath => _file.Path;

    /// <summary>
    /// Clears what an earlier test may have left in the static settings, which the test without a
    /// world depends on for its first shake.
    /// </summary>
    public CameraSettingsTests() => CameraSettings.Reset();

    public void Dispose()
    {
        CameraSettings.Reset();
        _file.Dispose();
    }

    /// <summary>
    /// Reads the file again from disk on each call, so calling it after a reset shows what was
    /// really saved.
    /// </summary>
    private void UseFile() => CameraSettings.Use(new SettingsFileBackend(SettingsFile.Load(SettingsPath)));

    /// <summary>A bus at the origin facing +z and a chase camera on it that snaps to its wanted point, with a 60° view.</summary>
    private static (SmoothCameraAdvanced Chase, RenderCamera View) Rig(TestWorld world)
    {
        var scene = world.EmptyScene();
        var bus = scene.CreateObject("bus").Transform;
        var cameraObject = scene.CreateObject("FollowCam");
        // Starts well away from the default wanted point at (0, 1, -3), so a camera that does not
        // move fails the position checks.
        cameraObject.Transform.Position = new Vector3(0, 5, -10);
        var view = cameraObject.AddComponent<RenderCamera>();
        view.FieldOfView = 60f;
        var chase = cameraObject.AddComponent<SmoothCameraAdvanced>();
        chase.target = bus;
        // Takes collision handling out of the picture, so that the position depends on the target
        // and the settings alone.
        chase.bumper!.collisionType = CameraBumper.CollisionType.None;
        // With instant movement the camera reaches its point within the two steps below, and
        // smoothing has no say in where it stands. The smoothing test changes this afterwards.
        chase.translationType = SmoothCameraAdvanced.MovementType.Instant;
        chase.rotationType = SmoothCameraAdvanced.MovementType.Instant;
        world.Step(2);
        return (chase, view);
    }

    [Fact]
    public void The_defaults_leave_the_chase_camera_where_it_always_was()
    {
        using var world = new TestWorld();
        UseFile();
        var (chase, view) = Rig(world);
        // With distance and height at 1 the camera stands 3 behind the bus and 1 above it, the
        // base that the other tests scale.
        Assert.True(Vector3.Distance(new Vector3(0, 1, -3), chase.Transform.Position) < 1e-3f, $"at {chase.Transform.Position}");
        Assert.Equal(60f, view.FieldOfView);
        Assert.True(CameraSettings.Shake);
    }

    [Fact]
    public void Saved_values_are_read_back_and_move_the_chase_camera_and_its_view()
    {
        // A test world starts from first-run settings, so it comes first.
        using var world = new TestWorld();
        UseFile();
        CameraSettings.SetFieldOfViewOffset(10f);
        CameraSettings.SetDistance(1.5f);
        CameraSettings.SetHeight(1.25f);
        CameraSettings.SetSmoothing(2f);
        CameraSettings.SetShake(false);
        // Empties the values in memory but leaves the file alone, so the comparison below can only
        // succeed with what was read back.
        CameraSettings.Reset();
        UseFile();
        Assert.Equal((10f, 1.5f, 1.25f, 2f, false),
            (CameraSettings.FieldOfViewOffset, CameraSettings.Distance, CameraSettings.Height, CameraSettings.Smoothing, CameraSettings.Shake));

        var (chase, view) = Rig(world);
        // Height 1 * 1.25 = 1.25 and distance 3 * 1.5 = 4.5 behind the bus.
        Assert.True(Vector3.Distance(new Vector3(0, 1.25f, -4.5f), chase.Transform.Position) < 1e-3f, $"at {chase.Transform.Position}");
        // The offset is added to the camera's own 60°, giving 70°.
        Assert.Equal(70f, view.FieldOfView);

        // A change while driving shifts the view by the difference only.
        CameraSettings.SetFieldOfViewOffset(-5f);
        world.Step();
        // The offset went from 10 to -5, so the view moves by -15 from 70 to 55. Adding the new
        // offset to the view as it stood would give 65 instead.
        Assert.Equal(55f, view.FieldOfView);
    }

    [Fact]
    public void Higher_smoothing_eases_the_camera_more_slowly_toward_its_point()
    {
        // Returns how far the camera still is from its point after one frame. Each call has its
        // own world, so the three measurements start alike and differ in the smoothing alone.
        float Gap(float smoothing)
        {
            using var world = new TestWorld();
            UseFile();
            CameraSettings.SetSmoothing(smoothing);
            var (chase, _) = Rig(world);
            chase.translationType = SmoothCameraAdvanced.MovementType.LinearInterpolation;
            // Set 10 units behind the wanted point once the rig has settled, which gives the
            // easing a known gap to close.
            chase.Transform.Position = new Vector3(0, 1, -13);
            world.Step();
            return Vector3.Distance(new Vector3(0, 1, -3), chase.Transform.Position);
        }
        float tight = Gap(0.5f), normal = Gap(1f), soft = Gap(2f);
        // Only the order is checked, not the distances, so the easing formula may change as long
        // as more smoothing leaves a larger gap.
        Assert.True(tight < normal && normal < soft, $"gaps after a frame: {tight}, {normal}, {soft}");
    }

    [Fact]
    public void With_shake_off_a_hit_does_not_shake_the_window_view()
    {
        var screen = new ScreenState();
        var device = new DesktopDevice(screen, "test");
        // The control: with shake at its default of on, a hit does shake the view.
        device.Vibrate();
        Assert.True(screen.ShakeSecondsLeft > 0f);

        // Cleared by hand, as time left from the first hit would look like a shake caused by the
        // second.
        screen.ShakeSecondsLeft = 0f;
        CameraSettings.SetShake(false);
        device.Vibrate();
        Assert.Equal(0f, screen.ShakeSecondsLeft);
    }

    /// <summary>
    /// The first row meets the limits, 20 at the top and 0.75 at the bottom. The second goes to the
    /// nearest step, 7 to 5 and 1.3 to 1.25. In the third, text and null give the defaults of 0 and
    /// 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "cameraFieldOfView": 90, "cameraDistance": 0.1 }""", 20f, 0.75f)]
    [InlineData("""{ "cameraFieldOfView": 7, "cameraDistance": 1.3 }""", 5f, 1.25f)]
    [InlineData("""{ "cameraFieldOfView": "wide", "cameraDistance": null }""", 0f, 1f)]
    public void A_value_out_of_range_or_of_the_wrong_kind_reads_as_the_nearest_allowed_or_the_default(string json, float fov, float distance)
    {
        File.WriteAllText(SettingsPath, json);
        UseFile();
        Assert.Equal(fov, CameraSettings.FieldOfViewOffset);
        Assert.Equal(distance, CameraSettings.Distance);
    }

    /// <summary>
    /// A plus sign is written out so that the number reads as a change and not as an angle; zero
    /// has a word of its own.
    /// </summary>
    [Theory]
    [InlineData(0f, "Default")]
    [InlineData(5f, "+5°")]
    [InlineData(20f, "+20°")]
    [InlineData(-10f, "-10°")]
    public void The_field_of_view_reads_as_a_change_to_the_cameras_own_and_none_as_the_default(float offset, string text)
    {
        UseFile();
        CameraSettings.SetFieldOfViewOffset(offset);
        // Formats the value read back from the setting, not the argument, so an offset altered on
        // the way in would show up here.
        Assert.Equal(text, CameraSettings.FieldOfViewText(CameraSettings.FieldOfViewOffset));
    }

    [Fact]
    public void The_page_changes_saves_and_resets_its_values_with_its_buttons()
    {
        using var game = new MenuWorld();
        // After the world and before the menu opens, so that the page shows and saves the values
        // of this test's file.
        UseFile();
        game.Open(SceneNames.StartMenu, frames: 30);
        SettingsPanel.Open(game.Engine.Scenes.ActiveScene!);
        game.World.Step(2);
        ScreenLayout.AssertClean(game.Engine, "settings", (1280, 720), (640, 360), (320, 180));
        game.ButtonNamed("CameraPageButton").Click();
        game.World.Step(2);
        var page = game.Find<CameraSettingsPage>();
        Assert.True(page.GameObject.ActiveInHierarchy);
        ScreenLayout.AssertClean(game.Engine, "camera", (1280, 720), (640, 360), (320, 180));

        // One click is 5° for the field of view and 25 points for distance, height and smoothing;
        // the shake button flips its value.
        game.ButtonNamed("FieldOfViewUp").Click();
        game.ButtonNamed("DistanceUp").Click();
        game.ButtonNamed("HeightDown").Click();
        game.ButtonNamed("SmoothingUp").Click();
        game.ButtonNamed("Shake").Click();
        Assert.Equal(("+5°", "125%", "75%", "125%", "Camera shake: Off"),
            (page.FieldOfViewValue!.Text, page.DistanceValue!.Text, page.HeightValue!.Text, page.SmoothingValue!.Text, page.ShakeCaption!.Text));
        var saved = SettingsFile.Load(SettingsPath);
        Assert.Equal(1.25f, saved.GetFloat(CameraSettings.DistanceKey, 1f));
        // The fallback is the opposite of the expected value here and after the reset below, so a
        // key missing from the file fails both checks.
        Assert.False(saved.GetBool(CameraSettings.ShakeKey, true));

        game.ButtonNamed("Reset").Click();
        Assert.Equal(("Default", "100%", "Camera shake: On"), (page.FieldOfViewValue.Text, page.DistanceValue.Text, page.ShakeCaption.Text));
        Assert.True(SettingsFile.Load(SettingsPath).GetBool(CameraSettings.ShakeKey, false));
    }
}

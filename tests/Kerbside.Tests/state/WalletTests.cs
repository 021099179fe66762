/*
 * Covers the wallet singleton ZORBEL: its cash, kept both in a static field and in Preferences,
 * its advertising test settings, and its survival across scene loads. Most tests open a fresh
 * TestWorld, seed the store or device, and only then add the component, because it takes its
 * values from them as it comes up. Others call ZorbelSettings directly to check the shipped file,
 * the defaults and the refusal of a bad device id.
 */
using Kerbside.Content;
using Kerbside.Game.Flow;
using Kerbside.Game.State;
using Kerbside.Platform.Core;
using Kerbside.Platform.Storage;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.State;

public class WalletTests
{
    /// <summary>
    /// Has the shape the settings parser demands, 32 lowercase hexadecimal digits. The other id in
    /// the device test has it too, so there the outcome depends on the value and not on the form.
    /// </summary>
    private const string TestDevice = "0123456789abcdef0123456789abcdef";

    private static TestWorld FreshWorld()
    {
        var world = new TestWorld();
        return world;
    }

    private static ZORBEL AddZorbel(Kerbside.Platform.Scenes.Scene scene)
    {
        // The fields are filled before the component is attached, so they are already in place
        // when it starts up.
        var z = new ZORBEL { testDeviceId = TestDevice, istesting = true, testIdFacebook = "TEST_PLACEMENT" };
        return scene.CreateObject("ZORBEL").AddComponent(z);
    }

    [Fact]
    public void A_fresh_store_gives_an_empty_wallet_and_only_first_levels_open()
    {
        using var world = FreshWorld();
        AddZorbel(world.EmptyScene());

        Assert.Equal(0, ZORBEL.PLAYER_CASH);
        for (int n = 0; n < 10; n++)
        {
            Assert.Equal(n == 0, PersistentKeys.IsUnlocked(n, parking: false));
            Assert.Equal(n == 0, PersistentKeys.IsUnlocked(n, parking: true));
        }
    }

    [Fact]
    public void Reentering_the_scene_keeps_one_singleton_and_reloads_the_stored_wallet()
    {
        using var world = FreshWorld();
        Preferences.SetInt("PLAYER_CASH", 700);
        // The scene builder adds a new ZORBEL on every load, so the second load produces a
        // duplicate that must give way to the first.
        world.Engine.Scenes.Register("menu", scene => AddZorbel(scene));
        world.Engine.Scenes.Load("menu");
        world.Step();
        var first = ZORBEL.Ads;
        Assert.Equal(700, ZORBEL.PLAYER_CASH);

        // Memory holds 5, the store 900 and the first load gave 700, so only a fresh read of the
        // store can end at 900.
        ZORBEL.PLAYER_CASH = 5;   // drifted from the store
        Preferences.SetInt("PLAYER_CASH", 900);
        world.Engine.Scenes.Load("menu");
        world.Step(2);

        Assert.Same(first, ZORBEL.Ads);
        Assert.Single(world.Engine.FindAll<ZORBEL>());
        Assert.True(EngineObject.IsAlive(first));
        Assert.Equal(900, ZORBEL.PLAYER_CASH);
        Assert.Contains("not destroy", world.Log.Lines);
    }

    [Fact]
    public void Reward_twice_from_zero_leaves_2000_in_wallet_and_store()
    {
        using var world = FreshWorld();
        var z = AddZorbel(world.EmptyScene());
        z.rewardPlayerNow();
        z.rewardPlayerNow();
        // Field and store are checked separately, since a reward that updated only one of them
        // would be lost or undone at the next reload.
        Assert.Equal(2000, ZORBEL.PLAYER_CASH);
        Assert.Equal(2000, Preferences.GetInt("PLAYER_CASH"));
    }

    [Theory]
    [InlineData(TestDevice, true)]
    [InlineData("ffffffffffffffffffffffffffffffff", false)]
    [InlineData(null, false)]
    public void Only_the_configured_test_device_uses_test_ids(string? deviceId, bool isTestDevice)
    {
        using var world = FreshWorld();
        // Set before the component is added, which compares it with its configured test device.
        world.Device.UniqueIdentifier = deviceId;
        var z = AddZorbel(world.EmptyScene());

        Assert.Equal(isTestDevice, z.isUsingTestIDs);
        Assert.Equal(isTestDevice ? TestDevice : "", z.DeviceID);
        Assert.Equal("TEST_PLACEMENT", z.fbInterstialID);
        Assert.True(ZORBEL.IStesting);
    }

    [Fact]
    public void Settings_file_fills_the_singleton_and_refuses_a_malformed_device_id()
    {
        var shipped = ZorbelSettings.Load(ZorbelSettings.DefaultPath);
        Assert.True(ZorbelSettings.IsDeviceIdShape(shipped.testDeviceId));

        // "ABC" is both too short and in capitals, so it breaks the rule on two counts.
        var error = Assert.Throws<FormatException>(() => ZorbelSettings.Parse("{ \"testDeviceId\": \"ABC\" }"));
        Assert.Contains("32 lowercase hexadecimal digits", error.Message);
    }

    [Fact]
    public void Advertising_settings_left_out_of_the_file_keep_their_defaults()
    {
        var settings = ZorbelSettings.Parse("{ \"istesting\": true }");

        Assert.True(settings.istesting);
        Assert.True(settings.isWithBanner);
        Assert.Equal("YOUR_PLACEMENT_ID", settings.testIdFacebook);
        Assert.Equal("", settings.AppID);
    }

    [Fact]
    public void Direct_level_start_creates_one_kept_wallet_with_the_stored_cash()
    {
        using var world = FreshWorld();
        Preferences.SetInt("PLAYER_CASH", 4200);
        KerbsideGame.EnsureSingletons(world.Engine);
        // The second call must find the wallet made by the first and add no other.
        KerbsideGame.EnsureSingletons(world.Engine);

        Assert.Single(world.Engine.FindAll<ZORBEL>());
        // Living in the persistent scene is what lets the wallet outlast the loading of a level.
        Assert.Same(world.Engine.Scenes.Persistent, ZORBEL.Ads!.GameObject.Scene);
        Assert.Equal(4200, ZORBEL.PLAYER_CASH);
    }
}

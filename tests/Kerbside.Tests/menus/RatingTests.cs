/*
 * Checks two rating prompts and the link opener by driving them in a TestWorld and reading what
 * they leave behind: active state, star sprites, the stored "rate" preference and the URLs
 * recorded by the test device. Prompt assembles the component by hand with five star buttons, so
 * its tests call rateUs and ok directly. The level prompt comes from RatingPrompt.Build and is
 * driven by key taps, with a step after each tap so that one key is handled before the next.
 */
using Kerbside.Content.Ui;
using Kerbside.Game.Menus;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Widgets;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Menus;

public class RatingTests
{
    private static rateUsManager Prompt(TestWorld world)
    {
        var scene = world.EmptyScene();
        var panel = scene.CreateObject("RatePrompt");
        scene.CreateObject("canvas").AddComponent<Canvas>();
        var prompt = panel.AddComponent<rateUsManager>();
        prompt.btns = Enumerable.Range(0, 5).Select(i => scene.CreateObject($"star{i}", panel.Transform).AddComponent<Button>()).ToArray();
        prompt.yourLimit = 3;
        prompt.rateLink = "https://store.example.com/kerbside";
        world.Step();
        return prompt;
    }

    /// <summary>
    /// The limit set by Prompt is 3 and is inclusive: star 3 stores "rate" as 1 and opens one URL,
    /// star 2 does neither, yet ok hides the prompt in both cases.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void Only_a_rating_at_the_limit_opens_the_store_and_stops_the_prompt(int star, bool opens)
    {
        using var world = new TestWorld();
        var prompt = Prompt(world);
        prompt.rateUs(star);
        prompt.ok();
        Assert.False(prompt.GameObject.ActiveSelf);
        Assert.Equal(opens ? 1 : 0, Preferences.GetInt("rate"));
        Assert.Equal(opens ? 1 : 0, world.Device.OpenedUrls.Count);
    }

    [Fact]
    public void Stars_light_up_to_the_one_chosen()
    {
        using var world = new TestWorld();
        var prompt = Prompt(world);
        Assert.All(prompt.btns, b => Assert.Equal(prompt.blackStar, b.Sprite));
        // rateUs takes a zero-based index and lights the stars up to and including it: 4 lights
        // all five, and the later 0 must darken the four above the first again.
        prompt.rateUs(4);
        Assert.All(prompt.btns, b => Assert.Equal(prompt.yellowStar, b.Sprite));
        prompt.rateUs(0);
        Assert.Equal(new[] { prompt.yellowStar, prompt.blackStar, prompt.blackStar, prompt.blackStar, prompt.blackStar }, prompt.btns.Select(b => b.Sprite ?? "").ToArray());
    }

    [Fact]
    public void Links_other_than_http_and_https_open_nothing()
    {
        using var world = new TestWorld();
        var social = world.EmptyScene().CreateObject("menu").AddComponent<SocailManager>();
        social.openThisLink("file:///etc/passwd");
        social.openThisLink("javascript:alert(1)");
        social.openThisLink("https://example.org/kerbside");
        Assert.Equal(["https://example.org/kerbside"], world.Device.OpenedUrls);
    }
}

public class RatingPromptTests
{
    [Fact]
    public void The_level_rating_prompt_takes_four_stars_and_ok_by_its_keys()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
        var prompt = RatingPrompt.Build(canvas.Transform);
        prompt.SetActive(true);
        world.Step();
        world.Engine.Input.Tap(Kerbside.Platform.Input.Key.Alpha4);
        world.Step();
        world.Engine.Input.Tap(Kerbside.Platform.Input.Key.Return);
        world.Step();
        Assert.False(prompt.ActiveSelf);
        Assert.Equal(1, Preferences.GetInt("rate"));
        Assert.Equal([RatingPrompt.StorePage], world.Device.OpenedUrls);
    }
}

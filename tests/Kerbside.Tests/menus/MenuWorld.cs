using Kerbside.Content;
using Kerbside.Content.Ui;
using Kerbside.Game.Ads;
using Kerbside.Game.Flow;
using Kerbside.Game.Menus;
using Kerbside.Game.State;
using Kerbside.Platform.Core;
using Kerbside.Platform.Widgets;
using Kerbside.Tests.Ads;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Menus;

/// <summary>The whole game's scene list in a headless engine, with instant, always-filling adverts.</summary>
internal sealed class MenuWorld : IDisposable
{
    public MenuWorld()
    {
        World = new TestWorld();
        ScreenTrail.Reset();
        vehicleLockManager.JustBought = -1;
        KerbsideGame.Configure(World.Engine);
        AdsSetup.Configure(World.Engine, AdWorld.Config);
    }

    public TestWorld World { get; }
    public Engine Engine => World.Engine;

    /// <summary>Opens the main menu, its settings and their "Display and performance" page, as a player would.</summary>
    public DisplaySettingsPage OpenDisplayPage()
    {
        Open(SceneNames.StartMenu, frames: 30);
        SettingsPanel.Open(Engine.Scenes.ActiveScene!);
        World.Step(2);
        ButtonNamed("DisplayPage").Click();
        World.Step(2);
        return Find<DisplaySettingsPage>();
    }

    /// <summary>Opens a scene the way a button would and runs a few frames into it.</summary>
    public void Open(string scene, int frames = 3)
    {
        Engine.Scenes.Load(scene);
        World.Step(frames);
    }

    public string Active => Engine.Scenes.ActiveScene?.Name ?? "";

    public T Find<T>() where T : class => Engine.FindFirst<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} in {Active}");

    public Button ButtonNamed(string name) =>
        Engine.Find(name)?.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"no button '{name}' in {Active}");

    public void Dispose()
    {
        World.Dispose();
    }
}

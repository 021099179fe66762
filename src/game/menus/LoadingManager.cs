using System.Collections;
using Kerbside.Game.Ads;
using Kerbside.Platform.Core;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Time;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Menus;

/// <summary>
/// The loading screen of a mode: builds the mode's level scene in the background, shows the progress and
/// asks for an interstitial while the player waits.
/// </summary>
public sealed class LoadingManager : Component
{
    public const string AlmostReadyText = "Buckle Up Your Seatbelt";

    public Label? loadingText;
    public string LevelName = "";
    public Slider? loadingSlider;
    public SceneLoadOperation? asyncOper;
    public float num;

    protected override void OnStart()
    {
        StartRoutine(load());
        if (IsAlive(AdManager1.instance)) AdManager1.instance!.showInterstitial();
    }

    public void startLoading() => StartRoutine(load());

    public IEnumerator load()
    {
        asyncOper = Engine.Scenes.LoadInBackground(LevelName);
        asyncOper.AllowActivation = false;
        var op = asyncOper;
        yield return Wait.Until(() => op.IsDone);
    }

    public void AlmostReady()
    {
        if (loadingText is not null) loadingText.Text = AlmostReadyText;
    }

    public void ActivateScene()
    {
        if (asyncOper is not null) asyncOper.AllowActivation = true;
    }

    // Left before the level was ready (another screen asked for), the level must not replace that screen later.
    protected override void OnDestroyed()
    {
        if (asyncOper is { IsDone: false }) Engine.Scenes.Abandon(asyncOper);
    }

    protected override void OnUpdate()
    {
        if (asyncOper is null) return;
        if (loadingSlider is not null) loadingSlider.Value = asyncOper.Progress;
        if (asyncOper.Progress > 0.8f) AlmostReady();
        ActivateScene();
    }
}

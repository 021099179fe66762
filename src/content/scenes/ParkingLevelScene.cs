using Kerbside.Content.Scenes.Parking;
using Kerbside.Game.Ads;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Scenes;

/// <summary>The one scene that holds all ten parking levels.</summary>
public static class ParkingLevelScene
{
    public static void Build(Scene scene)
    {
        foreach (var _ in Stages(scene)) { }
    }

    /// <summary>The same build a piece at a time, for the loading screen's background load.</summary>
    public static IEnumerable<float> Stages(Scene scene)
    {
        var context = new LevelContext(scene, parking: true);
        foreach (var done in LevelFrame.Stages(context)) yield return done * 0.6f;
        foreach (var done in ParkingLot.Stages(scene, context, ParkingLayouts.Current)) yield return 0.6f + done * 0.4f;
        // The parking flow asks the ad manager for nothing; a level's end here brings the mediated advert.
        var advert = AdsPrefabs.CreateMediationInterstitial(scene);
        advert.GameObject.AddComponent(new LevelEndInterstitial { Controller = context.Controller, Advert = advert });
    }
}

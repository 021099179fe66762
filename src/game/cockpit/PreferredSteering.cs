using Kerbside.Game.Menus;
using Kerbside.Platform.Core;

namespace Kerbside.Game.Cockpit;

/// <summary>
/// Brings a level's control-scheme button to the steering the player chose in the settings (it starts on
/// buttons), and keeps the setting when the player switches in the level.
/// </summary>
public sealed class PreferredSteering : Component
{
    public controllerManger? Scheme;

    protected override void OnStart()
    {
        if (Scheme is null) return;
        int wanted = Array.IndexOf(GameSettings.SteeringSchemes, GameSettings.Of(Engine).Steering);
        for (int i = 0; i < wanted && Scheme.index != wanted; i++) Scheme.changeControls();
        Scheme.SchemeChanged += Remember;
    }

    protected override void OnDestroyed()
    {
        if (Scheme is not null) Scheme.SchemeChanged -= Remember;
    }

    private void Remember(int index)
    {
        if (index >= 0 && index < GameSettings.SteeringSchemes.Length) GameSettings.Of(Engine).SetSteering(GameSettings.SteeringSchemes[index]);
    }
}

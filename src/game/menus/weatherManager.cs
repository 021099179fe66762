using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Storage;

namespace Kerbside.Game.Menus;

/// <summary>
/// Shows the weather the player chose, once, when the scene starts: switches on the matching effect set
/// (child 0 snow, 1 rain, 2 sunny) and sky. An unknown or missing choice leaves the scene as authored.
/// </summary>
public sealed class weatherManager : Component
{
    public GameObject? weatherSet;
    public SkyMaterial[] skyBoxes = [SkyMaterial.Snow, SkyMaterial.Rain, SkyMaterial.Sunny];

    protected override void OnStart() => todayWeather();

    public void todayWeather()
    {
        int index = Preferences.GetString(modeManager.WeatherKey) switch
        {
            "snow" => 0,
            "rain" => 1,
            "sunny" => 2,
            _ => -1,
        };
        if (index < 0 || weatherSet is null) return;
        weatherSet.Transform.GetChild(index).GameObject.SetActive(true);
        GameObject.Scene.Render.Sky = skyBoxes[index];
    }
}

using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;

namespace Kerbside.Game.Menus;

/// <summary>One weather effect set: while it is on, the scene falls snow or rain and looks the part.</summary>
public sealed class WeatherEffect : Component
{
    public Precipitation Precipitation;
    public float Wetness;
    public float SnowCover;
    public Color Fog = Color.FromHex("#dff1ff");
    public float FogEnd = 420f;

    protected override void OnEnabled()
    {
        var render = GameObject.Scene.Render;
        render.Precipitation = Precipitation;
        render.Wetness = Wetness;
        render.SnowCover = SnowCover;
        render.FogColor = Fog;
        render.FogEnd = FogEnd;
        render.FogStart = MathF.Min(render.FogStart, FogEnd * 0.3f);
    }
}

using System.Numerics;

namespace Kerbside.Platform.Rendering;

/// <summary>Sky, fog, light and weather of a scene.</summary>
public sealed class RenderSettings
{
    public SkyMaterial Sky { get; set; } = SkyMaterial.Sunny;
    public Color FogColor { get; set; } = Color.FromHex("#dff1ff");

    /// <summary>Fog starts at <see cref="FogStart"/> and is full at <see cref="FogEnd"/> (metres).</summary>
    public float FogStart { get; set; } = 120f;
    public float FogEnd { get; set; } = 420f;

    /// <summary>Direction the sunlight travels (towards the ground).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.35f));
    public Color SunColor { get; set; } = new(255, 247, 230);
    public Color Ambient { get; set; } = new(120, 130, 145);
    public Precipitation Precipitation { get; set; } = Precipitation.None;

    /// <summary>0 dry to 1 soaked: darker, glossier asphalt.</summary>
    public float Wetness { get; set; }

    /// <summary>0 to 1: white cover on ground, roofs and trees.</summary>
    public float SnowCover { get; set; }
}

public enum Precipitation { None, Rain, Snow }

/// <summary>A sky: a vertical gradient from horizon to zenith.</summary>
public sealed record SkyMaterial(string Name, Color Zenith, Color Horizon)
{
    public static readonly SkyMaterial Sunny = new("sunny", Color.FromHex("#8ecdf5"), Color.FromHex("#dff1ff"));
    public static readonly SkyMaterial Rain = new("rain", Color.FromHex("#6d7a86"), Color.FromHex("#9aa6b0"));
    public static readonly SkyMaterial Snow = new("snow", Color.FromHex("#b9c5d0"), Color.FromHex("#e6ecf1"));
    public static readonly SkyMaterial Menu = new("menu", Color.FromHex("#3a6ea5"), Color.FromHex("#a9d4f2"));
}

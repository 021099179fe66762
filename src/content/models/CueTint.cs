using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Minimap;
using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Models;

/// <summary>
/// Colours a cue's look in the player's palette, and again whenever the palette changes; the shape it is drawn
/// with stays the same. <see cref="Alpha"/> keeps a translucent look translucent.
/// </summary>
public sealed class CueTint : Component
{
    public Cue Cue { get; set; }
    public byte Alpha { get; set; } = 255;
    public MeshRenderer? Look { get; set; }
    public MinimapMarker? Dot { get; set; }

    private Action? _changed;

    /// <summary>Adds a tint for <paramref name="cue"/> to the renderer's object and colours it now.</summary>
    public static CueTint On(MeshRenderer look, Cue cue, byte alpha = 255)
    {
        var tint = look.GameObject.AddComponent<CueTint>();
        (tint.Look, tint.Cue, tint.Alpha) = (look, cue, alpha);
        tint.Apply();
        return tint;
    }

    /// <summary>Adds a tint for <paramref name="cue"/> to a minimap dot and colours it now.</summary>
    public static CueTint On(MinimapMarker dot, Cue cue)
    {
        var tint = dot.GameObject.AddComponent<CueTint>();
        (tint.Dot, tint.Cue) = (dot, cue);
        tint.Apply();
        return tint;
    }

    // Listening from creation to removal, not while enabled: leaving a multicast event copies its list, and
    // route marks turn off one by one while the bus drives.
    protected override void OnCreate()
    {
        _changed = Apply;
        AccessibilitySettings.Changed += _changed;
    }

    protected override void OnEnabled() => Apply();

    protected override void OnDestroyed()
    {
        if (_changed is not null) AccessibilitySettings.Changed -= _changed;
    }

    public void Apply()
    {
        var c = CueColors.Of(Cue);
        if (Look is not null && IsAlive(Look)) Look.Tint = new Color(c.R, c.G, c.B, Alpha);
        if (Dot is not null && IsAlive(Dot)) Dot.Color = c;
    }
}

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

    // Every created tint, recoloured together when the palette changes. One listener for all: each tint joining
    // the event copied its whole list, and route marks are first switched on while the bus drives.
    private static readonly List<CueTint> Created = new(512);
    private static readonly object Gate = new();

    static CueTint() => AccessibilitySettings.Changed += ApplyAll;

    private static void ApplyAll()
    {
        lock (Gate)
            for (int i = 0; i < Created.Count; i++)
                if (!Created[i].IsDestroyed) Created[i].Apply();
    }

    // Listed when made, while the level builds, not when first switched on: a route mark's first switching on
    // mid-level must not grow the list. A tint destroyed before it was ever on gets no destroy callback, so
    // those are dropped when the list is full instead of growing it.
    private static void Listen(CueTint tint)
    {
        lock (Gate)
        {
            if (Created.Count == Created.Capacity) Created.RemoveAll(static t => t.IsDestroyed);
            Created.Add(tint);
        }
    }

    /// <summary>Adds a tint for <paramref name="cue"/> to the renderer's object and colours it now.</summary>
    public static CueTint On(MeshRenderer look, Cue cue, byte alpha = 255)
    {
        var tint = look.GameObject.AddComponent<CueTint>();
        (tint.Look, tint.Cue, tint.Alpha) = (look, cue, alpha);
        Listen(tint);
        tint.Apply();
        return tint;
    }

    /// <summary>Adds a tint for <paramref name="cue"/> to a minimap dot and colours it now.</summary>
    public static CueTint On(MinimapMarker dot, Cue cue)
    {
        var tint = dot.GameObject.AddComponent<CueTint>();
        (tint.Dot, tint.Cue) = (dot, cue);
        Listen(tint);
        tint.Apply();
        return tint;
    }

    protected override void OnEnabled() => Apply();

    // Listening from creation to removal, not while enabled: route marks turn off one by one while the bus drives.
    protected override void OnDestroyed()
    {
        lock (Gate) Created.Remove(this);
    }

    public void Apply()
    {
        var c = CueColors.Of(Cue);
        if (Look is not null && IsAlive(Look)) Look.Tint = new Color(c.R, c.G, c.B, Alpha);
        if (Dot is not null && IsAlive(Dot)) Dot.Color = c;
    }
}

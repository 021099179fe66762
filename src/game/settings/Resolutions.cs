namespace Kerbside.Game.Settings;

/// <summary>A window size in pixels.</summary>
public readonly record struct Resolution(int Width, int Height)
{
    /// <summary>"1280 x 720".</summary>
    public string Text => Width.ToString(System.Globalization.CultureInfo.InvariantCulture) + " x " +
                          Height.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The window sizes the display page offers: the usual sizes that fit the monitor, and the monitor's own. The
/// host reads the monitor when the window opens; until then, or when the monitor cannot be read, a short list
/// that suits most screens.
/// </summary>
public static class Resolutions
{
    public const int MinWidth = 640, MinHeight = 360, MaxSide = 16384;

    private static readonly Resolution[] Usual =
    [
        new(640, 360), new(960, 540), new(1024, 576), new(1280, 720), new(1280, 800), new(1366, 768), new(1440, 900),
        new(1600, 900), new(1680, 1050), new(1920, 1080), new(1920, 1200), new(2560, 1440), new(2560, 1600), new(3840, 2160),
    ];

    public static readonly Resolution[] Fallback = [new(1280, 720), new(1600, 900), new(1920, 1080)];

    public static IReadOnlyList<Resolution> Available { get; private set; } = Fallback;

    /// <summary>Offers the usual sizes up to a monitor of <paramref name="width"/> × <paramref name="height"/>, and that size; a monitor that reads as nothing gives the fallback list.</summary>
    public static void FromMonitor(int width, int height)
    {
        if (width < MinWidth || height < MinHeight || width > MaxSide || height > MaxSide)
        {
            Available = Fallback;
            return;
        }
        var list = new List<Resolution>();
        foreach (var r in Usual)
            if (r.Width <= width && r.Height <= height) list.Add(r);
        var own = new Resolution(width, height);
        if (!list.Contains(own)) list.Add(own);
        list.Sort((a, b) => (a.Width * a.Height).CompareTo(b.Width * b.Height));
        Available = list;
    }

    public static void Reset() => Available = Fallback;

    /// <summary>The offered size <paramref name="step"/> places above (+1) or below (-1) <paramref name="current"/>, or the nearest end.</summary>
    public static Resolution Step(Resolution current, int step)
    {
        var list = Available;
        int area = current.Width * current.Height;
        if (step > 0)
        {
            foreach (var r in list) if (r.Width * r.Height > area) return r;
            return list[^1];
        }
        for (int i = list.Count - 1; i >= 0; i--) if (list[i].Width * list[i].Height < area) return list[i];
        return list[0];
    }

    public static int ClampWidth(int w) => Math.Clamp(w, MinWidth, MaxSide);
    public static int ClampHeight(int h) => Math.Clamp(h, MinHeight, MaxSide);
}

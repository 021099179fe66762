using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.Widgets;

public enum TextAlign { Left, Center, Right }

/// <summary>A line (or wrapped block) of text.</summary>
public sealed class Label : Widget
{
    public Label() => BlocksPointer = false;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 28f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }

    /// <summary>A dark outline keeps the text readable over the 3D view.</summary>
    public bool Outline { get; set; }
    public bool Wrap { get; set; }

    /// <summary>
    /// Texts it is about to show (a countdown's coming seconds): their pictures are made ahead, one a frame, so
    /// the frame that shows the next one makes none.
    /// </summary>
    public string[]? Upcoming { get; set; }

    /// <summary>
    /// The smallest text drawn, in window pixels. Below it glyphs stop being letters; above it, text in a window
    /// under the smallest the game opens (a 320×180 check) would outgrow boxes laid out for its size.
    /// </summary>
    public const float MinPixelSize = 4f;

    /// <summary>The size the text is drawn at, in window pixels, at <paramref name="pixelScale"/> pixels per reference unit.</summary>
    public float PixelSize(float pixelScale) => MathF.Max(MinPixelSize, FontSize * pixelScale);
}

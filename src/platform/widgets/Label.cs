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
}

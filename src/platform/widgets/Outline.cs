using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.Widgets;

/// <summary>A highlight border around the widget on the same object, drawn while enabled.</summary>
public sealed class Outline : Component
{
    public Color EffectColor { get; set; } = Color.FromHex("#f5c542");
    public float Thickness { get; set; } = 4f;
}

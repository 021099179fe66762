using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.Widgets;

/// <summary>A scroll position from 0 to 1; out-of-range values clamp themselves.</summary>
public sealed class Scrollbar : Widget
{
    private float _value;

    public Color HandleColor { get; set; } = Color.FromHex("#f2f2f2");
    public Color BackColor { get; set; } = new(40, 44, 52, 160);

    /// <summary>Fraction of the bar the handle covers.</summary>
    public float HandleSize { get; set; } = 0.2f;
    public bool Horizontal { get; set; } = true;

    /// <summary>A horizontal bar whose value 0 puts the handle at the right end, for strips read from the right.</summary>
    public bool RightToLeft { get; set; }

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }
}

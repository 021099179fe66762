/*
 * Keeps a number between two bounds and tells listeners when it changes. While the pointer drags
 * the bar, WidgetRouter turns its place along the width into a value and assigns it here.
 */
using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.Widgets;

/// <summary>A bar with a value between <see cref="Min"/> and <see cref="Max"/>; draggable when interactable.</summary>
public sealed class Slider : Widget
{
    private float _value;

    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;
    public Color FillColor { get; set; } = Color.FromHex("#f5c542");
    public Color BackColor { get; set; } = new(40, 44, 52, 200);

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            // Math.Clamp throws when its lower bound is the larger, so the bounds are ordered
            // first.
            float v = float.IsFinite(value) ? Math.Clamp(value, MathF.Min(Min, Max), MathF.Max(Min, Max)) : Min;
            if (WholeNumbers) v = MathF.Round(v);
            // Stops a held, unmoving pointer from raising the event every frame.
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>0 to 1 along the bar.</summary>
    public float NormalizedValue => Max == Min ? 0f : (Value - Min) / (Max - Min);
}

using Kerbside.Game.Settings;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Cockpit;

/// <summary>Shows the horn sounding: while it plays, the horn button swells, beats and turns amber, so it is seen as well as heard.
/// With less motion asked for it only turns amber.</summary>
public sealed class HornCue : Component
{
    public static readonly Color Sounding = Color.FromHex("#f5c542");

    public Button? Button;
    public AudioSource? Sound;
    private Color _rest;
    private bool _on;
    private float _t;

    protected override void OnStart()
    {
        if (Button is not null) _rest = Button.Color;
    }

    protected override void OnUpdate()
    {
        if (Button is null) return;
        bool on = Sound is { IsPlaying: true };
        if (on)
        {
            _t += Time.UnscaledDeltaTime;
            Button.Scale = AccessibilitySettings.ReduceMotion ? 1f : 1.12f + 0.05f * MathF.Sin(_t * 18f);
        }
        if (on == _on) return;
        _on = on;
        _t = 0f;
        Button.Color = on ? Sounding : _rest;
        if (!on) Button.Scale = 1f;
    }

    /// <summary>Whether the cue is showing.</summary>
    public bool Showing => _on;
}

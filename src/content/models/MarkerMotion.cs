using System.Numerics;
using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;

namespace Kerbside.Content.Models;

/// <summary>Bobs and turns a marker's chevron (or any guide shape) so it catches the eye. Runs in game time;
/// holds it still at rest for a player who asked for less motion.</summary>
public sealed class MarkerMotion : Component
{
    private Vector3 _rest;
    private float _time;

    public Transform? Target { get; set; }
    public float BobHeight { get; set; } = 0.6f;
    public float BobPeriod { get; set; } = 1.6f;
    public float TurnSpeed { get; set; } = 60f;

    protected override void OnStart()
    {
        if (Target is not null) _rest = Target.LocalPosition;
    }

    protected override void OnUpdate()
    {
        if (Target is null) return;
        if (AccessibilitySettings.ReduceMotion)
        {
            Target.LocalPosition = _rest;
            return;
        }
        _time += Time.DeltaTime;
        Target.LocalPosition = _rest + new Vector3(0f, BobHeight * MathF.Sin(_time / BobPeriod * MathF.Tau), 0f);
        Target.LocalRotation = MathX.Euler(0f, _time * TurnSpeed % 360f, 0f);
    }
}

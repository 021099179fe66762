/*
 * Each update finds the vehicle, places the arrow above it, then sets heading and tint from the
 * offset to Bay. Without a bay or a vehicle the arrow stays as it was.
 */
using System.Numerics;
using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Parking;

/// <summary>Floats over the player's vehicle and points to the bay; it turns the ready colour once the bay is close.</summary>
public sealed class GuideArrow : Component
{
    public const float Height = 4.6f;
    public const float NearDistance = 14f;

    public Transform? Bay;
    public Platform.Rendering.MeshRenderer? Look;
    private VehicleController? _vehicle;
    private float _t;

    protected override void OnUpdate()
    {
        if (Bay is null) return;
        // The scene is searched only when the kept vehicle is gone or inactive, so the arrow moves
        // over to a replacement.
        if (!IsAlive(_vehicle) || !_vehicle!.IsActiveAndEnabled) _vehicle = Engine.FindFirst<VehicleController>();
        if (_vehicle is null) return;
        _t += Time.DeltaTime;
        var from = _vehicle.Transform.Position;
        var to = Bay.Position - from;
        to.Y = 0f;
        // The bob moves the arrow between 4.35 and 4.85 above the vehicle's position.
        float bob = AccessibilitySettings.ReduceMotion ? 0f : 0.25f * MathF.Sin(_t * 3f);
        Transform.Position = from + new Vector3(0, Height + bob, 0);
        // Closer than 0.1 (0.01 squared) the offset gives no dependable direction, so the last
        // heading stays.
        if (to.LengthSquared() > 0.01f) Transform.Rotation = MathX.LookRotation(to, Vector3.UnitY);
        if (Look is not null)
        {
            Look.Tint = CueColors.Of(to.Length() < NearDistance ? Cue.Ready : Cue.Guide);
        }
    }
}

using System.Numerics;
using Kerbside.Platform.Core;

namespace Kerbside.Game.Flow;

/// <summary>A plain chase view behind <see cref="Target"/>, used until the vehicle package's camera is in.</summary>
public sealed class ChaseCameraStandIn : Component
{
    public GameObject? Target;
    public float Distance = 12f;
    public float Height = 5f;

    protected override void OnAnimationPass()
    {
        if (Target is null || !IsAlive(Target)) return;
        var t = Target.Transform;
        var back = t.Forward;
        back.Y = 0f;
        if (back.LengthSquared() < 1e-6f) back = Vector3.UnitZ;
        back = Vector3.Normalize(back);
        Transform.Position = t.Position - back * Distance + Vector3.UnitY * Height;
        Transform.LookAt(t.Position + Vector3.UnitY * 1.5f);
    }
}

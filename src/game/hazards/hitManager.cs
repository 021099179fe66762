using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;

namespace Kerbside.Game.Hazards;

/// <summary>On the player's vehicle: every knock against a hurdle buzzes and costs one allowed hit.</summary>
public sealed class hitManager : Component
{
    public const string HurdleTag = "hurdle";

    public levelManager? mLevelManager;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Tag != HurdleTag) return;
        Engine.Device.Vibrate();
        mLevelManager?.checkHitCount();
    }
}

#pragma warning disable CS8981 // the game's own lower-case names
using Kerbside.Game.Passenger;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;

namespace Kerbside.Game.Hazards;

/// <summary>On the bus: every knock while passengers are seated draws a cry from the cabin.</summary>
public sealed class publicSound : Component
{
    public AudioSource? pubilcSnd;
    public destroyy? destroo;

    protected override void OnStart() => destroo = Engine.FindFirst<destroyy>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (destroo is null || destroo.sittingPassanger.Count < 1) return;
        pubilcSnd?.Play();
    }
}

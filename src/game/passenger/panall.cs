/*
 * Plays one of two animator states per press, chosen by a flag and not by asking the animator what
 * it shows.
 */
#pragma warning disable CS8981 // the game's own lower-case names
using Kerbside.Platform.Animation;
using Kerbside.Platform.Core;

namespace Kerbside.Game.Passenger;

/// <summary>A panel that slides in and out on alternate presses.</summary>
public sealed class panall : Component
{
    public Animator? anim;
    public bool cleck;

    public void ok()
    {
        if (cleck)
        {
            anim?.Play("btonout");
            cleck = false;
        }
        else
        {
            anim?.Play("bton");
            // Set even when anim is null, so the next press still takes the other branch.
            cleck = true;
        }
    }
}

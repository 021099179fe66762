#pragma warning disable CS8981 // the game's own lower-case names
using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Core;

namespace Kerbside.Game.Passenger;

/// <summary>
/// A passenger figure: plays its animation and, while <see cref="walk"/> is set, turns to the current point of
/// its path and steps towards it every physics step. Route point volumes move it on; the bus or a disposal
/// volume removes it.
/// </summary>
public sealed class passangerController : Component
{
    /// <summary>Which figure this is; the value is also its seat in the bus.</summary>
    public enum name { ManA, ManB, ManC, ManD, Girl, ManE, ManF, ManG, ManH, Girl2, ManI, ManJ, ManK, ManL, Girl3 }

    /// <summary>The animation state; its name is the animator state played.</summary>
    public enum anim { idle, walk, sit }

    private static readonly string[] StateNames = { "idle", "walk", "sit" };

    public bool walk;
    public Vector3 direction = Vector3.UnitZ;
    public float speed;
    public Transform?[] wayPoint = Array.Empty<Transform?>();
    public int wayPointIndex;
    public GameObject? wayPointParent;
    public string whichWayPoint = "";
    public new name Name;
    public anim state;
    public Animator? thisAnimator;

    // The first frame after the walker is first active and enabled: a seated twin that is shown and
    // switched off in the same breath therefore waits for its drop-off before it looks up its path.
    protected override void OnStart()
    {
        wayPointIndex = 0;
        playAnimation();
        wayPointParent = Find(whichWayPoint);
        if (wayPointParent is not null)
        {
            var path = wayPointParent.Transform;
            int count = Math.Min(path.ChildCount, wayPoint.Length);
            for (int i = 0; i < count; i++) wayPoint[i] = path.GetChild(i);
        }
    }

    public void playAnimation()
    {
        int s = (int)state;
        if (thisAnimator is not null && s >= 0 && s < StateNames.Length) thisAnimator.Play(StateNames[s]);
    }

    protected override void OnPhysicsStep()
    {
        if (!walk) return;
        if (wayPointIndex < 0 || wayPointIndex >= wayPoint.Length) return;
        var target = wayPoint[wayPointIndex];
        if (target is null || !IsAlive(target.GameObject)) return;
        Transform.LookAt(target.Position, Vector3.UnitY);
        Transform.Translate(direction * speed);
    }
}

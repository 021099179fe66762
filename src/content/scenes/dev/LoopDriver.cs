/*
 * Moves its object at constant speed round an axis-aligned rectangle centred on the origin,
 * turning it sharply at each corner.
 */
using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;

namespace Kerbside.Content.Scenes.Dev;

/// <summary>Drives its object round a rectangle of roads at a steady speed (the test scenes' moving bus).</summary>
public sealed class LoopDriver : Component
{
    public float HalfWidth { get; set; } = 60f;
    public float HalfDepth { get; set; } = 60f;
    public float Speed { get; set; } = 12f;
    public float Distance { get; set; }

    protected override void OnUpdate()
    {
        Distance += Speed * Time.DeltaTime;
        float w = HalfWidth * 2, d = HalfDepth * 2, loop = 2 * (w + d);
        // Each failed test subtracts that side's length, leaving s as the distance along the
        // current side. With the defaults, Distance 300 becomes 180, then 60, on the third side:
        // position (0, 0, 60), yaw 270.
        float s = Distance % loop;
        Vector3 p;
        float yaw;
        if (s < w) { p = new Vector3(-HalfWidth + s, 0, -HalfDepth); yaw = 90; }
        else if ((s -= w) < d) { p = new Vector3(HalfWidth, 0, -HalfDepth + s); yaw = 0; }
        else if ((s -= d) < w) { p = new Vector3(HalfWidth - s, 0, HalfDepth); yaw = 270; }
        else { s -= w; p = new Vector3(-HalfWidth, 0, HalfDepth - s); yaw = 180; }
        Transform.SetPositionAndRotation(p, MathX.Euler(0, yaw, 0));
    }
}

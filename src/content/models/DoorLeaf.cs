using System.Numerics;
using Kerbside.Platform.Core;

namespace Kerbside.Content.Models;

/// <summary>One moving door panel: its pivot's closed and open local poses.</summary>
public sealed class DoorLeaf
{
    public DoorLeaf(Transform pivot, Vector3 openOffset, Quaternion openTurn)
    {
        Pivot = pivot;
        ClosedPosition = pivot.LocalPosition;
        ClosedRotation = pivot.LocalRotation;
        OpenPosition = ClosedPosition + openOffset;
        OpenRotation = Quaternion.Normalize(ClosedRotation * openTurn);
    }

    public Transform Pivot { get; }
    public Vector3 ClosedPosition { get; }
    public Quaternion ClosedRotation { get; }
    public Vector3 OpenPosition { get; }
    public Quaternion OpenRotation { get; }

    /// <summary>Puts the leaf at <paramref name="openness"/> (0 shut, 1 fully open).</summary>
    public void Apply(float openness)
    {
        Pivot.LocalPosition = Vector3.Lerp(ClosedPosition, OpenPosition, openness);
        Pivot.LocalRotation = Quaternion.Slerp(ClosedRotation, OpenRotation, openness);
    }
}

using Kerbside.Platform.Core;

namespace Kerbside.Content.Models;

/// <summary>A doorway of a vehicle: one or two leaves that swing or slide open together.</summary>
public sealed class DoorRig
{
    private float _openness;

    public DoorRig(string name, IReadOnlyList<DoorLeaf> leaves)
    {
        if (leaves.Count == 0) throw new ArgumentException($"Door '{name}' needs at least one leaf.", nameof(leaves));
        Name = name;
        Leaves = leaves;
    }

    public string Name { get; }
    public IReadOnlyList<DoorLeaf> Leaves { get; }

    /// <summary>The first leaf's pivot.</summary>
    public Transform Pivot => Leaves[0].Pivot;

    /// <summary>0 shut to 1 fully open; setting it poses every leaf.</summary>
    public float Openness
    {
        get => _openness;
        set
        {
            _openness = Math.Clamp(value, 0f, 1f);
            for (int i = 0; i < Leaves.Count; i++) Leaves[i].Apply(_openness);
        }
    }
}

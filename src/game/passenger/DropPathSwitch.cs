using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;

namespace Kerbside.Game.Passenger;

/// <summary>
/// Every seated figure looks its walk-off path up by one name; a drop-off stop the bus pulls into makes its
/// own path the one that answers to that name.
/// </summary>
public sealed class DropPathSwitch : Component
{
    private static readonly List<DropPathSwitch> Live = new();

    public GameObject? Path;

    protected override void OnEnabled() => Live.Add(this);

    protected override void OnDisabled() => Live.Remove(this);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.BodyObject.CompareTag("Player") || Path is null) return;
        for (int i = 0; i < Live.Count; i++)
        {
            var path = Live[i].Path;
            if (path is not null && IsAlive(path)) path.SetActive(Live[i] == this);
        }
    }
}

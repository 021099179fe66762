using Kerbside.Platform.Core;

namespace Kerbside.Game.Flow;

/// <summary>
/// What the two placement managers share: the cover until placement, the start points of the ten levels
/// and the level items kept or destroyed. The placement runs 0.2 s of game time after the first frame, so
/// in practice just after the objective panel closes.
/// </summary>
public abstract class LevelPlacement : Component
{
    public const float PlacementDelay = 0.2f;

    public GameObject?[] playerPositions = Array.Empty<GameObject?>();
    public GameObject?[] levelItems = Array.Empty<GameObject?>();
    public GameObject? playerHolder;
    public GameObject? blockOut;

    protected abstract int CurrentLevel { get; }
    protected abstract bool ItemsOnFirstFrame { get; }
    protected abstract void SetTruck();

    protected override void OnCreate() => blockOut?.SetActive(true);

    protected override void OnStart()
    {
        if (ItemsOnFirstFrame) showHideLevelItems(CurrentLevel);
        Invoke(playerPosition, PlacementDelay);
    }

    public void playerPosition() => setPlayerPosition(CurrentLevel);

    public void setPlayerPosition(int num)
    {
        for (int i = 0; i < playerPositions.Length; i++)
        {
            var point = playerPositions[i];
            if (i == num)
            {
                if (point is not null && playerHolder is not null && playerHolder.Transform.ChildCount > 0)
                {
                    var moved = playerHolder.Transform.GetChild(0);
                    moved.Position = point.Transform.Position;
                    moved.Rotation = point.Transform.Rotation;
                }
                SetTruck();
                if (!ItemsOnFirstFrame) showHideLevelItems(CurrentLevel);
                blockOut?.SetActive(false);
            }
            else
            {
                point?.SetActive(false);
            }
        }
    }

    public void showHideLevelItems(int num)
    {
        for (int i = 0; i < levelItems.Length; i++)
        {
            var item = levelItems[i];
            if (item is null || !IsAlive(item)) continue;
            if (i == num) item.SetActive(true);
            else Destroy(item);
        }
    }
}

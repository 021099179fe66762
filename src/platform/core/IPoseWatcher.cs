namespace Kerbside.Platform.Core;

/// <summary>Told when a watched transform's world pose changes (physics uses it to notice moved static volumes).</summary>
internal interface IPoseWatcher
{
    void PoseChanged(Transform transform);
}

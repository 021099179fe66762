using Kerbside.Game.Flow;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Core;

namespace Kerbside.Game.Menus;

/// <summary>
/// Keeps one menu music object playing across the menu scenes and both loading screens and stops it at
/// the first level scene; the next menu scene's own music object then takes over.
/// </summary>
public sealed class MusicManager : Component
{
    public static MusicManager? instance;

    protected override void OnStart()
    {
        if (IsAlive(instance) && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        // The scene authors the source silent so a duplicate never blips before it is removed.
        var source = GetComponent<AudioSource>();
        if (source is { IsPlaying: false }) source.Play();
    }

    protected override void OnUpdate()
    {
        if (GameObject.IsDestroyPending) return;
        if (!SceneNames.IsLevelScene(Engine.Scenes.ActiveBuildIndex)) Engine.Scenes.KeepAcrossLoads(GameObject);
        else Destroy(GameObject);
    }
}

namespace Kerbside.Platform.Scenes;

/// <summary>
/// A scene being built in the background. <see cref="Progress"/> follows the builder's own steps up to 0.9;
/// the scene goes live only once <see cref="AllowActivation"/> is set, and then <see cref="Progress"/> is 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name, bool additive)
    {
        SceneName = name;
        Additive = additive;
    }

    public string SceneName { get; }
    public bool Additive { get; }

    /// <summary>0 to 0.9 while building, 0.9 while waiting at the gate, 1 once the scene is live.</summary>
    public float Progress { get; internal set; }

    /// <summary>The activation gate: a built scene waits until this is true.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>
    /// Set by a loader with seconds to spare (the splash): while the scene waits at the gate, the window may draw
    /// its world under an opaque cover, a part a frame, so its first live frame has nothing new to compile.
    /// </summary>
    public bool WarmUnderCover { get; set; }

    public bool IsDone { get; internal set; }
    public bool Failed { get; internal set; }

    /// <summary>Raised once, on the game thread, when the scene has gone live (or the load failed).</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal Scene? Scene { get; set; }
    internal IEnumerator<float>? Steps { get; set; }
    internal bool BuildFinished { get; set; }
    internal long LongestStepTicks { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}

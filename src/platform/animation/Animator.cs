using Kerbside.Platform.Core;

namespace Kerbside.Platform.Animation;

/// <summary>
/// Drives procedural clips by state name. Game code sets boolean parameters and plays states by name;
/// <see cref="Transitions"/> map parameters to states. Each frame the current clip poses the object's
/// children; then the inverse-kinematics pass runs (see <see cref="Component.OnAnimationPass"/>).
/// </summary>
public sealed class Animator : Component
{
    // Room for a few flags up front: the first flag set (a door opening at a stop) then allocates nothing.
    private readonly Dictionary<string, bool> _bools = new(4);
    private readonly Dictionary<string, IAnimationClip> _clips = new();
    private string _state = "";
    private float _stateTime;

    /// <summary>Rules checked every frame in order: the first whose parameter has the wanted value picks the state.</summary>
    public List<AnimatorTransition> Transitions { get; } = new();

    public string CurrentState => _state;
    public float StateTime => _stateTime;

    /// <summary>Playback speed; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    public event Action<string>? StateChanged;

    public void AddClip(string state, IAnimationClip clip) => _clips[state] = clip;

    public bool HasState(string state) => _clips.ContainsKey(state);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Switches to <paramref name="state"/> at once (from its start).</summary>
    public void Play(string state)
    {
        if (_state == state) { _stateTime = 0f; return; }
        _state = state;
        _stateTime = 0f;
        StateChanged?.Invoke(state);
    }

    protected override void OnUpdate()
    {
        for (int i = 0; i < Transitions.Count; i++)
        {
            var t = Transitions[i];
            if (t.From is not null && t.From != _state) continue;
            if (t.To == _state) continue;
            if (GetBool(t.Parameter) == t.When) { Play(t.To); break; }
        }
        _stateTime += Time.DeltaTime * Speed;
        if (_clips.TryGetValue(_state, out var clip)) clip.Apply(this, _stateTime);
    }
}

/// <summary>Move to <see cref="To"/> when <see cref="Parameter"/> equals <see cref="When"/> (from any state when <see cref="From"/> is null).</summary>
public sealed record AnimatorTransition(string Parameter, bool When, string To, string? From = null);

/// <summary>A procedural animation: poses the animator's object at a time into its state.</summary>
public interface IAnimationClip
{
    void Apply(Animator animator, float time);
}

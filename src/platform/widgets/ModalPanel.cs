using Kerbside.Platform.Core;

namespace Kerbside.Platform.Widgets;

/// <summary>
/// Marks a panel that takes the player's attention while it is shown (pause, settings, objective, results):
/// while any is shown, <see cref="ModalPanels.AnyShown"/> is true and the player's driving keys belong to it.
/// </summary>
public sealed class ModalPanel : Component
{
    protected override void OnEnabled() => ModalPanels.For(Engine).Shown(this);

    protected override void OnDisabled() => ModalPanels.For(Engine).Hidden(this);

    protected override void OnDestroyed() => ModalPanels.For(Engine).Hidden(this);
}

/// <summary>The modal panels shown now, one list per engine.</summary>
public sealed class ModalPanels
{
    private readonly List<ModalPanel> _shown = new();

    /// <summary>True while any modal panel is shown.</summary>
    public bool AnyShown
    {
        get
        {
            for (int i = _shown.Count - 1; i >= 0; i--)
            {
                if (EngineObject.IsAlive(_shown[i]) && _shown[i].IsActiveAndEnabled) return true;
                _shown.RemoveAt(i);
            }
            return false;
        }
    }

    /// <summary>True when <paramref name="obj"/> carries a modal panel that is shown now.</summary>
    internal bool IsShown(GameObject obj)
    {
        for (int i = 0; i < _shown.Count; i++)
            if (_shown[i].GameObjectOrNull == obj && _shown[i].IsActiveAndEnabled) return true;
        return false;
    }

    internal void Shown(ModalPanel panel)
    {
        if (!_shown.Contains(panel)) _shown.Add(panel);
    }

    internal void Hidden(ModalPanel panel) => _shown.Remove(panel);

    public static ModalPanels For(Engine engine)
    {
        var panels = engine.GetService<ModalPanels>();
        if (panels is null)
        {
            panels = new ModalPanels();
            engine.SetService(panels);
        }
        return panels;
    }
}

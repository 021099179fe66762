using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Settings;

/// <summary>
/// Gives a button the keys and pad button bound to its action, so they click it and its hint plate shows
/// them, and keeps an optional hint text ("Start engine (I)") naming the bound key. Both are rewritten only
/// when the bindings change.
/// </summary>
public sealed class BoundShortcut : Component
{
    public ControlAction Action;
    public Button? Button;

    /// <summary>A text that names the key after its caption: "Start engine (I)"; the caption alone when nothing is bound.</summary>
    public Label? Hint;
    public string HintCaption = "";

    private ControlSettings _controls = null!;
    private int _shown = -1;

    /// <summary>Binds <paramref name="button"/> to <paramref name="action"/> at once and from then on.</summary>
    public static BoundShortcut On(Button button, ControlAction action)
    {
        var shortcut = button.GameObject.AddComponent<BoundShortcut>();
        shortcut.Action = action;
        shortcut.Button = button;
        shortcut.Refresh();
        return shortcut;
    }

    protected override void OnCreate() => _controls = ControlSettings.Of(Engine);

    // A hidden button catches up the moment it shows, before the router reads its keys.
    protected override void OnEnabled()
    {
        if (_controls is not null && _shown != _controls.Version) Refresh();
    }

    protected override void OnUpdate()
    {
        if (_shown != _controls.Version) Refresh();
    }

    public void Refresh()
    {
        _controls ??= ControlSettings.Of(Engine);
        _shown = _controls.Version;
        var bindings = _controls.Bindings;
        var keys = bindings.Keys(Action);
        if (Button is not null)
        {
            Button.HotKey = keys[0] != Key.None ? keys[0] : keys[1];
            Button.AltHotKey = keys[0] != Key.None ? keys[1] : Key.None;
            var pad = bindings.Pad(Action);
            Button.PadButton = pad.IsButton ? pad.Button : null;
        }
        if (Hint is not null) Hint.Text = Named(HintCaption, bindings, Action);
    }

    /// <summary>"Start engine (I)": the caption and the first bound key, else the pad input, else the caption alone.</summary>
    public static string Named(string caption, DriveBindings bindings, ControlAction action)
    {
        var key = bindings.FirstKey(action);
        string name = key != Key.None ? KeyNames.Of(key) : bindings.Pad(action).Name;
        return name.Length == 0 ? caption : caption + " (" + name + ")";
    }
}

using Kerbside.Platform.Input;
using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.Widgets;

/// <summary>
/// A clickable image. Clicks come from the pointer (press and release on it), from its key or gamepad
/// button, or from focus navigation; each one runs the bound operations in order. A button that is not
/// interactable looks dimmed and ignores all of them.
/// </summary>
public sealed class Button : Image
{
    private readonly List<Action> _onClick = new();
    // A click runs a copy of the listeners (one may add or remove listeners); the copy is made as they are
    // added, so a click in play allocates nothing. A listener that clicks the same button again gets its own.
    private Action[] _running = Array.Empty<Action>();
    private bool _clicking;

    public bool Interactable { get; set; } = true;

    /// <summary>Keyboard shortcut that clicks the button while it is visible.</summary>
    public Key HotKey { get; set; }

    /// <summary>A second keyboard shortcut (an action bound to two keys); the hint shows <see cref="HotKey"/>.</summary>
    public Key AltHotKey { get; set; }

    /// <summary>
    /// The shortcuts show on the button's plate but do not click it: a component of its own reads the keys, which
    /// then work while the button is covered too.
    /// </summary>
    public bool ShortcutsShownOnly { get; set; }

    /// <summary>Gamepad shortcut that clicks the button while it is visible.</summary>
    public GamepadButton? PadButton { get; set; }

    public Color HoverColor { get; set; } = new(255, 255, 255);
    public Color PressedColor { get; set; } = new(200, 200, 200);
    public Color DisabledColor { get; set; } = new(150, 150, 150, 160);

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool IsFocused { get; internal set; }

    /// <summary>How many times the button was clicked (for overlays and tests).</summary>
    public int ClickCount { get; private set; }

    public void AddListener(Action action)
    {
        _onClick.Add(action);
        if (_running.Length < _onClick.Count && !_clicking) Array.Resize(ref _running, _onClick.Capacity);
    }
    public void RemoveAllListeners() => _onClick.Clear();
    public int ListenerCount => _onClick.Count;

    /// <summary>Clicks the button as the player would; nothing happens unless it is visible and interactable.</summary>
    public bool Click()
    {
        if (!Interactable || !IsVisible) return false;
        ClickCount++;
        Engine.Widgets.RaiseClicked(this);
        int count = _onClick.Count;
        bool nested = _clicking;
        var snapshot = nested || _running.Length < count ? new Action[count] : _running;
        _onClick.CopyTo(snapshot);
        _clicking = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                try { snapshot[i](); }
                catch (Exception ex) { Engine.ReportError(this, "click", ex); }
            }
        }
        finally
        {
            if (!nested)
            {
                _clicking = false;
                Array.Clear(snapshot, 0, count);
                if (snapshot.Length > _running.Length) _running = snapshot;
            }
        }
        return true;
    }
}

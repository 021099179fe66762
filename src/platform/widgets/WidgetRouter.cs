using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;

namespace Kerbside.Platform.Widgets;

/// <summary>
/// Routes this frame's input to the retained widgets: pointer hover, press and click on the topmost button
/// under the pointer, slider drags, shortcut keys and gamepad buttons, and focus moved with the arrows or
/// d-pad when <see cref="NavigationEnabled"/>. Runs at the start of every frame.
/// </summary>
public sealed class WidgetRouter
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Widget> _hits = new();
    private readonly List<Button> _buttons = new();
    private Button? _pressed;
    private Slider? _dragging;
    private Button? _focused;
    private int _inputFloor;
    // Buttons before this index are behind a modal layer: drawn (and hovered) but deaf to keys, pad and focus.
    private int _liveFrom;

    internal WidgetRouter(Engine engine)
    {
        _engine = engine;
        Fit = new InterfaceFit(engine);
    }

    /// <summary>The interface's size in effect, fitted to the screen.</summary>
    public InterfaceFit Fit { get; }

    /// <summary>Arrow keys, d-pad and Return move and use focus (menus); off in levels, where the arrows steer.</summary>
    public bool NavigationEnabled { get; set; }

    /// <summary>True when the pointer is over a widget that blocks it this frame (the world should ignore the click).</summary>
    public bool PointerOverWidget { get; private set; }

    public Button? Focused => _focused;

    /// <summary>Any button was clicked, however (pointer, key, pad, focus or code); the interface sound listens.</summary>
    public event Action<Button>? ButtonClicked;

    internal void RaiseClicked(Button button) => ButtonClicked?.Invoke(button);
    public Button? Hovered { get; private set; }

    /// <summary>Canvases in draw order (lowest sort order first), rebuilt each frame.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Gathers the canvases again after a scene switch inside the frame.</summary>
    internal void RefreshCanvases() => CollectCanvases();

    internal void Route()
    {
        CollectCanvases();
        var input = _engine.Input;
        Hovered = null;
        PointerOverWidget = false;

        if (input.HasPointer)
        {
            var hit = HitTest(input.PointerPosition);
            PointerOverWidget = hit is not null;
            var button = hit as Button;
            if (button is not null && button.Interactable) Hovered = button;

            if (input.WasPointerPressed())
            {
                _pressed = Hovered;
                _dragging = hit is Slider { Interactable: true } s ? s : null;
            }
            if (_dragging is not null && input.IsPointerHeld()) Drag(_dragging, input.PointerPosition);
            if (input.WasPointerReleased())
            {
                var pressed = _pressed;
                _pressed = null;
                _dragging = null;
                if (pressed is not null && pressed == Hovered) pressed.Click();
            }
        }
        UpdateButtonStates();
        RouteShortcuts(input);
        if (NavigationEnabled) RouteNavigation(input);
    }

    /// <summary>The topmost visible widget that takes the pointer at a window position, or null.</summary>
    public Widget? HitTest(Vector2 windowPosition)
    {
        for (int c = _canvases.Count - 1; c >= _inputFloor; c--)
        {
            var canvas = _canvases[c];
            var point = canvas.WindowToCanvas(windowPosition);
            _hits.Clear();
            CollectWidgets(canvas.GameObject, _hits);
            for (int i = _hits.Count - 1; i >= 0; i--)
            {
                var w = _hits[i];
                if (w.BlocksPointer && w.EffectiveAlpha > 0.01f && w.ScreenRect.Contains(point)) return w;
            }
        }
        return null;
    }

    /// <summary>Visible, interactable buttons in draw order.</summary>
    public void CollectButtons(List<Button> results) => CollectButtons(results, 0);

    /// <summary>Returns the index of the first button not behind a shown modal layer (a layer hides all drawn before it).</summary>
    private int CollectButtons(List<Button> results, int firstCanvas)
    {
        var modals = ModalPanels.For(_engine);
        int liveFrom = 0;
        for (int c = firstCanvas; c < _canvases.Count; c++)
        {
            _hits.Clear();
            CollectWidgets(_canvases[c].GameObject, _hits);
            for (int i = 0; i < _hits.Count; i++)
            {
                if (_hits[i] is Button { Interactable: true } b) results.Add(b);
                else if (modals.IsShown(_hits[i].GameObject)) liveFrom = results.Count;
            }
        }
        return liveFrom;
    }

    public void Focus(Button? button)
    {
        if (_focused is not null) _focused.IsFocused = false;
        _focused = button;
        if (button is not null) button.IsFocused = true;
    }

    private void CollectCanvases()
    {
        _canvases.Clear();
        // Indexed rather than through the search-order iterator: this runs every frame and must not allocate.
        var loaded = _engine.Scenes.LoadedScenes;
        for (int s = 0; s <= loaded.Count; s++)
        {
            var roots = (s < loaded.Count ? loaded[s] : _engine.Scenes.Persistent).RootList;
            for (int i = 0; i < roots.Count; i++) FindCanvases(roots[i]);
        }
        SortByOrder(_canvases);
        _inputFloor = 0;
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            if (_canvases[i].BlocksInputBelow) { _inputFloor = i; break; }
        }
    }

    private void FindCanvases(GameObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsActiveAndEnabled) { _canvases.Add(canvas); return; }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) FindCanvases(children[i].GameObject);
    }

    private static void CollectWidgets(GameObject obj, List<Widget> results)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget w && w.Enabled && !w.IsDestroyed) results.Add(w);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectWidgets(children[i].GameObject, results);
    }

    private void UpdateButtonStates()
    {
        _buttons.Clear();
        _liveFrom = CollectButtons(_buttons, _inputFloor);
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            b.IsHovered = b == Hovered;
            b.IsPressed = b == _pressed && b.IsHovered;
        }
        if (_focused is not null && (!_focused.IsVisible || !_focused.Interactable)) Focus(null);
        // A canvas that blocks input below it also takes the focus away from the buttons it covers.
        if (_focused is not null && (_inputFloor > 0 || _liveFrom > 0) && !IsLive(_focused)) Focus(null);
    }

    private bool IsLive(Button button) => _buttons.IndexOf(button, _liveFrom) >= 0;

    private void RouteShortcuts(InputState input)
    {
        // One click per shortcut per frame, topmost button first, so a key cannot fall through two panels.
        for (int i = _buttons.Count - 1; i >= _liveFrom; i--)
        {
            var b = _buttons[i];
            if (b.ShortcutsShownOnly) continue;
            if (ShortcutPressed(input, b.HotKey, i) || ShortcutPressed(input, b.AltHotKey, i)) { b.Click(); continue; }
            if (b.PadButton is { } pad && input.WasPadPressed(pad) && !ClaimedPad(pad, i) && !(pad == GamepadButton.South && FocusTakesConfirm)) b.Click();
        }
    }

    // With a button focused, Return and the pad's A press that button, not another button's shortcut on the same key.
    private bool FocusTakesConfirm => NavigationEnabled && _focused is not null;

    private bool ShortcutPressed(InputState input, Key key, int index) =>
        key != Key.None && input.WasPressed(key) && !ClaimedKey(key, index) && !(key == Key.Return && FocusTakesConfirm);

    private bool ClaimedKey(Key key, int index)
    {
        for (int j = _buttons.Count - 1; j > index; j--) if (!_buttons[j].ShortcutsShownOnly && (_buttons[j].HotKey == key || _buttons[j].AltHotKey == key)) return true;
        return false;
    }

    private bool ClaimedPad(GamepadButton pad, int index)
    {
        for (int j = _buttons.Count - 1; j > index; j--) if (!_buttons[j].ShortcutsShownOnly && _buttons[j].PadButton == pad) return true;
        return false;
    }

    private void RouteNavigation(InputState input)
    {
        if (_buttons.Count == _liveFrom) return;
        Vector2 dir = Vector2.Zero;
        if (input.WasPressed(Key.LeftArrow) || input.WasPadPressed(GamepadButton.DpadLeft)) dir = new(-1, 0);
        else if (input.WasPressed(Key.RightArrow) || input.WasPadPressed(GamepadButton.DpadRight)) dir = new(1, 0);
        else if (input.WasPressed(Key.UpArrow) || input.WasPadPressed(GamepadButton.DpadUp)) dir = new(0, -1);
        else if (input.WasPressed(Key.DownArrow) || input.WasPadPressed(GamepadButton.DpadDown)) dir = new(0, 1);
        else if (input.WasPressed(Key.Tab)) { FocusNextInOrder(); return; }

        if (dir != Vector2.Zero)
        {
            if (_focused is null) { Focus(_buttons[^1]); return; }
            Focus(Nearest(_focused, dir) ?? _focused);
            return;
        }
        if (_focused is not null && (input.WasPressed(Key.Return) || input.WasPadPressed(GamepadButton.South))) _focused.Click();
    }

    // Tab walks the live buttons in reading order, row by row from the top and left to right within a row, whatever
    // order they were built in: a card's way out at its foot comes last.
    private void FocusNextInOrder()
    {
        Button? first = null, next = null;
        for (int i = _liveFrom; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (first is null || ReadsBefore(b, first)) first = b;
            if (_focused is not null && b != _focused && ReadsBefore(_focused, b) && (next is null || ReadsBefore(b, next))) next = b;
        }
        Focus(next ?? first);
    }

    private static bool ReadsBefore(Button a, Button b)
    {
        RectF ra = a.ScreenRect, rb = b.ScreenRect;
        float dy = ra.Center.Y - rb.Center.Y;
        // Centres within half a button's height of each other are one row.
        if (MathF.Abs(dy) > MathF.Min(ra.Height, rb.Height) * 0.5f) return dy < 0;
        return ra.Center.X < rb.Center.X;
    }

    private Button? Nearest(Button from, Vector2 dir)
    {
        var origin = from.ScreenRect.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        var topCanvas = from.Canvas;
        for (int i = _liveFrom; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (b == from || b.Canvas != topCanvas) continue;
            var d = b.ScreenRect.Center - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private static void Drag(Slider slider, Vector2 windowPosition)
    {
        var canvas = slider.Canvas;
        if (canvas is null) return;
        var p = canvas.WindowToCanvas(windowPosition);
        var r = slider.ScreenRect;
        float t = r.Width <= 0 ? 0 : Math.Clamp((p.X - r.X) / r.Width, 0f, 1f);
        slider.Value = slider.Min + (slider.Max - slider.Min) * t;
    }

    /// <summary>Puts canvases in draw order: a stable insertion sort by sort order (few canvases, no allocation).</summary>
    internal static void SortByOrder(List<Canvas> canvases)
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > item.SortOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = item;
        }
    }
}

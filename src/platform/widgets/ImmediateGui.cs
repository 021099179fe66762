using System.Numerics;
using Kerbside.Platform.Core;

namespace Kerbside.Platform.Widgets;

/// <summary>
/// Immediate-mode buttons for debug panels: a component calls <see cref="Button"/> in its widget pass every
/// frame; the call answers true in the frame the pointer is released over it. The host draws what was
/// asked for. Rectangles are in 1280×720 reference units, scaled like a canvas.
/// </summary>
public sealed class ImmediateGui
{
    private readonly Engine _engine;
    private readonly List<GuiCommand> _commands = new();

    internal ImmediateGui(Engine engine) => _engine = engine;

    /// <summary>Buttons asked for in this frame's pass, for the host to draw.</summary>
    public IReadOnlyList<GuiCommand> Commands => _commands;

    /// <summary>A click a script wants delivered to the next pass (bots, tests): the button whose text matches.</summary>
    public string? PendingScriptedClick { get; set; }

    public bool Button(RectF rect, string text)
    {
        var screen = _engine.Screen;
        float scale = MathF.Max(0.01f, MathF.Min(screen.Width / Canvas.ReferenceWidth, screen.Height / Canvas.ReferenceHeight));
        var input = _engine.Input;
        var pointer = input.PointerPosition / scale;
        bool hovered = input.HasPointer && rect.Contains(pointer);
        bool clicked = hovered && input.WasPointerReleased();
        if (PendingScriptedClick == text)
        {
            clicked = true;
            PendingScriptedClick = null;
        }
        _commands.Add(new GuiCommand(rect, text, hovered));
        return clicked;
    }

    internal void BeginPass() => _commands.Clear();
}

public readonly record struct GuiCommand(RectF Rect, string Text, bool Hovered);

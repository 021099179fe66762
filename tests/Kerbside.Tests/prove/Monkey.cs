using System.Numerics;
using Kerbside.Content.Scenes;
using Kerbside.Game.Flow;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Widgets;

namespace Kerbside.Tests.Prove;

/// <summary>
/// Seeded random play, as a restless player would: drives with the keys in levels, clicks visible buttons
/// with the pointer (through the widget routing), pauses, and now and then jumps to another scene. The same
/// seed gives the same session.
/// </summary>
internal sealed class Monkey
{
    private static readonly Key[] DriveKeys = [Key.W, Key.S, Key.A, Key.D];
    private static readonly string[] Skipped = ["Quit"];

    private readonly Engine _engine;
    private readonly Random _random;
    private readonly List<Button> _buttons = new();
    private float _untilNext;
    private Button? _clicking;
    private int _clickPhase;

    public Monkey(Engine engine, int seed)
    {
        _engine = engine;
        _random = new Random(seed);
    }

    public int Clicks { get; private set; }
    public int SceneJumps { get; private set; }
    public int Pauses { get; private set; }
    public HashSet<string> ScenesSeen { get; } = new();

    /// <summary>Forgets the scenes seen so far (after a scripted warm-up).</summary>
    public void ForgetScenes() => ScenesSeen.Clear();

    /// <summary>Sets this frame's input; call before each engine frame with the frame's real time.</summary>
    public void BeforeFrame(float dt)
    {
        var input = _engine.Input;
        if (_engine.Scenes.ActiveScene is { } active) ScenesSeen.Add(active.Name);
        if (_clicking is not null) { ContinueClick(input); return; }

        _untilNext -= dt;
        if (_untilNext > 0f) return;
        _untilNext = 0.2f + (float)_random.NextDouble() * 1.5f;

        bool inLevel = SceneNames.IsLevelScene(_engine.Scenes.ActiveBuildIndex);
        int roll = _random.Next(100);
        if (roll < 3) { JumpScene(); return; }
        if (inLevel && roll < 60) { Drive(input); return; }
        if (inLevel && roll < 64) { input.Tap(Key.Escape); Pauses++; return; }
        StartClick(input);
    }

    /// <summary>Lets go of every key the monkey holds (before a measurement).</summary>
    public void Release()
    {
        foreach (var key in DriveKeys) _engine.Input.SetKey(key, false);
        _clicking = null;
        _engine.Input.SetPointerButton(PointerButton.Left, false);
    }

    private void Drive(InputState input)
    {
        // Mostly forward with some steering; now and then brake or reverse.
        input.SetKey(Key.W, _random.Next(10) < 7);
        input.SetKey(Key.S, _random.Next(10) < 2);
        int steer = _random.Next(3);
        input.SetKey(Key.A, steer == 0);
        input.SetKey(Key.D, steer == 1);
    }

    private void StartClick(InputState input)
    {
        _buttons.Clear();
        _engine.Widgets.CollectButtons(_buttons);
        for (int i = _buttons.Count - 1; i >= 0; i--)
            if (!_buttons[i].IsVisible || Array.IndexOf(Skipped, _buttons[i].GameObject.Name) >= 0) _buttons.RemoveAt(i);
        if (_buttons.Count == 0) return;
        _clicking = _buttons[_random.Next(_buttons.Count)];
        _clickPhase = 0;
        ContinueClick(input);
    }

    /// <summary>Moves to the button, presses, then releases a frame later, as a mouse does.</summary>
    private void ContinueClick(InputState input)
    {
        var button = _clicking!;
        if (!EngineObject.IsAlive(button) || !button.IsVisible || button.Canvas is not { } canvas)
        {
            input.SetPointerButton(PointerButton.Left, false);
            _clicking = null;
            return;
        }
        input.SetPointer(canvas.CanvasToWindow(button.ScreenRect.Center) + new Vector2(0.5f, 0.5f));
        switch (_clickPhase++)
        {
            case 0: break;
            case 1: input.SetPointerButton(PointerButton.Left, true); break;
            default:
                input.SetPointerButton(PointerButton.Left, false);
                _clicking = null;
                Clicks++;
                break;
        }
    }

    private void JumpScene()
    {
        // Half the time a loading screen (on to a level), else any menu of the build list.
        var order = SceneNames.BuildOrder;
        string name;
        if (_random.Next(2) == 0) name = _random.Next(2) == 0 ? SceneNames.Loading : SceneNames.LoadingP;
        else do name = order[_random.Next(order.Count)]; while (name is SceneNames.PassengerLevel or SceneNames.ParkingLevel);
        Release();
        _engine.Scenes.Load(name);
        SceneJumps++;
    }
}

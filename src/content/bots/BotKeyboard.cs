using Kerbside.Platform.Core;
using Kerbside.Platform.Input;

namespace Kerbside.Content.Bots;

/// <summary>
/// A bot's fingers on the keyboard. The keys it holds and taps during a frame reach the engine's input state
/// between frames, where the window's keyboard puts a player's keys, so the buttons' hot keys and the drive
/// bindings see them exactly as they see a player's, press edges included.
/// </summary>
public sealed class BotKeyboard : IDisposable
{
    private const int MaxKeys = 16;
    private readonly Engine _engine;
    private readonly Action _apply;
    private readonly Key[] _keys = new Key[MaxKeys];
    private readonly bool[] _down = new bool[MaxKeys];
    private readonly Key[] _taps = new Key[MaxKeys];
    private int _keyCount;
    private int _tapCount;

    public BotKeyboard(Engine engine)
    {
        _engine = engine;
        _apply = Apply;
        engine.FrameEnded += _apply;
    }

    /// <summary>Holds <paramref name="key"/> down, or lets it go, from the next frame on.</summary>
    public void Hold(Key key, bool down)
    {
        if (key == Key.None) return;
        for (int i = 0; i < _keyCount; i++)
        {
            if (_keys[i] != key) continue;
            _down[i] = down;
            return;
        }
        if (!down || _keyCount == MaxKeys) return;
        _keys[_keyCount] = key;
        _down[_keyCount++] = true;
    }

    /// <summary>Whether the bot holds <paramref name="key"/> (as asked; it reaches the game next frame).</summary>
    public bool Holds(Key key)
    {
        for (int i = 0; i < _keyCount; i++) if (_keys[i] == key) return _down[i];
        return false;
    }

    /// <summary>A quick press and release, seen by the next frame.</summary>
    public void Tap(Key key)
    {
        if (key == Key.None || _tapCount == MaxKeys) return;
        _taps[_tapCount++] = key;
    }

    /// <summary>Lets go of every key at once.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _keyCount; i++) _down[i] = false;
    }

    public void Dispose()
    {
        ReleaseAll();
        Apply();
        _engine.FrameEnded -= _apply;
    }

    // A key the bot holds that something let go (a scene change releases every key) is pressed again.
    private void Apply()
    {
        var input = _engine.Input;
        for (int i = 0; i < _keyCount; i++)
            if (input.IsHeld(_keys[i]) != _down[i]) input.SetKey(_keys[i], _down[i]);
        for (int i = 0; i < _tapCount; i++) input.Tap(_taps[i]);
        _tapCount = 0;
    }
}

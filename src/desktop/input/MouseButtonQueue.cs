namespace Kerbside.Desktop.Input;

/// <summary>
/// The mouse buttons' presses and releases in the order they happened, handed to the game one change per
/// frame: a click shorter than a frame is down for one frame and up the next instead of lost.
/// </summary>
internal sealed class MouseButtonQueue
{
    public const int Buttons = 3;
    private const int Capacity = 32;
    private readonly bool[,] _events = new bool[Buttons, Capacity];
    private readonly int[] _head = new int[Buttons];
    private readonly int[] _count = new int[Buttons];
    private readonly bool[] _reported = new bool[Buttons];

    /// <summary>A press (<paramref name="down"/>) or release of <paramref name="button"/> (0 left, 1 right, 2 middle).</summary>
    public void Record(int button, bool down)
    {
        if ((uint)button >= Buttons) return;
        // A full queue means nobody has read it for many frames: keep the newest changes.
        if (_count[button] == Capacity) { _head[button] = (_head[button] + 1) % Capacity; _count[button]--; }
        _events[button, (_head[button] + _count[button]) % Capacity] = down;
        _count[button]++;
    }

    /// <summary>Whether <paramref name="button"/> is down this frame: the next change still waiting, else as it was.</summary>
    public bool Next(int button)
    {
        while (_count[button] > 0)
        {
            bool down = _events[button, _head[button]];
            _head[button] = (_head[button] + 1) % Capacity;
            _count[button]--;
            if (down == _reported[button]) continue;
            _reported[button] = down;
            break;
        }
        return _reported[button];
    }
}

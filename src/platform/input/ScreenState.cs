namespace Kerbside.Platform.Input;

/// <summary>The window as the game sees it: size in pixels and focus.</summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool HasFocus { get; set; } = true;

    /// <summary>Set by the host when the window loses focus; a level opens its pause panel on it.</summary>
    public event Action? FocusLost;

    public void RaiseFocusLost()
    {
        HasFocus = false;
        FocusLost?.Invoke();
    }

    /// <summary>Set by the host when the window has the focus back.</summary>
    public event Action? FocusGained;

    public void RaiseFocusGained()
    {
        HasFocus = true;
        FocusGained?.Invoke();
    }

    /// <summary>Seconds of a camera shake asked for by the device's vibrate.</summary>
    public float ShakeSecondsLeft { get; set; }

    /// <summary>The shake runs on the engine's real-time clock, so a paused game still finishes it.</summary>
    internal void CountDownShake(float realSeconds) => ShakeSecondsLeft = MathF.Max(0, ShakeSecondsLeft - realSeconds);
}

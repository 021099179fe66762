namespace Kerbside.Game.Settings;

/// <summary>How the game's window takes the screen.</summary>
public enum WindowMode
{
    /// <summary>A window of the chosen size.</summary>
    Windowed,
    /// <summary>A window without borders as large as the screen.</summary>
    Borderless,
    /// <summary>The screen taken over at its own resolution.</summary>
    Fullscreen,
}

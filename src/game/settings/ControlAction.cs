namespace Kerbside.Game.Settings;

/// <summary>What the player can bind a key or pad input to, in the order the controls page lists them.</summary>
public enum ControlAction
{
    Drive,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Horn,
    Engine,
    Doors,
    Camera,
    FreeView,
    SteeringScheme,
    RouteMarks,
    Pause,
}

/// <summary>The names of the actions as the controls page and its messages show them.</summary>
public static class ControlActions
{
    public const int Count = (int)ControlAction.Pause + 1;

    public static string Title(ControlAction action) => action switch
    {
        ControlAction.Drive => "Drive",
        ControlAction.Brake => "Brake / reverse",
        ControlAction.SteerLeft => "Steer left",
        ControlAction.SteerRight => "Steer right",
        ControlAction.Handbrake => "Handbrake",
        ControlAction.Horn => "Horn",
        ControlAction.Engine => "Engine on / off",
        ControlAction.Doors => "Close the doors",
        ControlAction.Camera => "Camera view",
        ControlAction.FreeView => "Free view",
        ControlAction.SteeringScheme => "Steering scheme",
        ControlAction.RouteMarks => "Route marks",
        ControlAction.Pause => "Pause",
        _ => action.ToString(),
    };

    /// <summary>
    /// Pedals, steering and the handbrake are read as held (and a trigger or stick direction can drive them);
    /// the others are presses of a button, so only pad buttons bind to them.
    /// </summary>
    public static bool TakesPadAxis(ControlAction action) => action <= ControlAction.Handbrake;
}

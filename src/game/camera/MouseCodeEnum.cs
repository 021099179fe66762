namespace Kerbside.Game.Cameras;

/// <summary>The pointer axis that drives a binding.</summary>
public enum MouseCodeEnum
{
    None = 0,
    ScrollWheel = 1,
    X = 2,
    Y = 3,
}

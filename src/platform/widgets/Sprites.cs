/*
 * Gives interface code and the drawing host shared spellings for sprite names, so a mistyped
 * constant fails to compile, where a mistyped literal would only show up as a plain fill. The
 * values are compile-time constants, copied into the assemblies that use them: after changing one,
 * rebuild those too, and keep the host's own name for the sprite in step.
 */
namespace Kerbside.Platform.Widgets;

/// <summary>
/// Names of the procedural sprites the host knows how to draw into an <see cref="Image"/>. An image with an
/// unknown name draws as a plain fill of its colour.
/// </summary>
public static class Sprites
{
    public const string Star = "star";
    public const string StarEmpty = "starEmpty";
    public const string Lock = "lock";
    public const string ArrowLeft = "arrowLeft";
    public const string ArrowRight = "arrowRight";
    public const string ArrowUp = "arrowUp";
    public const string ArrowDown = "arrowDown";
    public const string Pause = "pause";
    public const string Play = "play";
    public const string Restart = "restart";
    public const string Home = "home";
    public const string Next = "next";
    public const string Close = "close";
    public const string Settings = "settings";
    public const string Music = "music";
    public const string Horn = "horn";
    /// <summary>
    /// The text is "engine", without the Key that ends the constant's name.
    /// </summary>
    public const string EngineKey = "engine";
    /// <summary>
    /// For both gears the text is shorter than the constant's name: "gearD" and "gearR", so a
    /// literal "gearDrive" would not match.
    /// </summary>
    public const string GearDrive = "gearD";
    public const string GearReverse = "gearR";
    public const string SteeringWheel = "steeringWheel";
    public const string Pedal = "pedal";
    public const string BrakePedal = "brakePedal";
    public const string Tilt = "tilt";
    public const string Buttons = "buttons";
    public const string Camera = "camera";
    public const string Tick = "tick";
    public const string Cross = "cross";
    public const string Person = "person";
    public const string Coin = "coin";
    public const string Door = "door";
    public const string Snow = "snow";
    public const string Rain = "rain";
    public const string Sun = "sun";
    public const string Bus = "bus";
    public const string Parking = "parking";
    public const string Logo = "logo";
    public const string Circle = "circle";
    public const string Ring = "ring";
    public const string Gradient = "gradient";
}

using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Vehicle;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Cockpit;

/// <summary>
/// The control-scheme button: each press moves to the next way of steering — keys and buttons, the
/// on-screen steering wheel, tilt — and shows that scheme's picture. Every scene starts on buttons.
/// </summary>
public sealed class controllerManger : Component
{
    public const int Buttons = 0;
    public const int Wheel = 1;
    public const int Tilt = 2;

    public int index;

    /// <summary>The button's sprite per scheme, indexed like <see cref="index"/>.</summary>
    public string?[] btn = { Sprites.Buttons, Sprites.SteeringWheel, Sprites.Tilt };

    public Image? thisImage;

    /// <summary>Raised after every change of scheme (the on-screen wheel and pedals show or hide on it).</summary>
    public event Action<int>? SchemeChanged;

    private VehicleInputSettings _settings = null!;

    protected override void OnCreate() => _settings = VehicleInputSettings.For(Engine);

    protected override void OnStart()
    {
        index = Buttons;
        _settings.SteerByWheel = false;
        _settings.SteerByTilt = false;
        ShowSprite();
        SchemeChanged?.Invoke(index);
    }

    public void changeControls()
    {
        index++;
        if (index >= 3) index = 0;
        switch (index)
        {
            case Buttons:
                _settings.SteerByWheel = false;
                _settings.SteerByTilt = false;
                GameLog.Write("Button");
                break;
            case Wheel:
                _settings.SteerByWheel = true;
                _settings.SteerByTilt = false;
                GameLog.Write("wheel");
                break;
            case Tilt:
                _settings.SteerByWheel = false;
                _settings.SteerByTilt = true;
                GameLog.Write("tilt");
                break;
        }
        ShowSprite();
        SchemeChanged?.Invoke(index);
    }

    private void ShowSprite()
    {
        if (thisImage is not null && index < btn.Length) thisImage.Sprite = btn[index];
    }
}

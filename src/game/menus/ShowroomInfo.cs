using Kerbside.Platform.Core;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Menus;

/// <summary>
/// What the showroom shows around its manager: the shown vehicle's name, and the out-of-cash message
/// in place of the panel while the panel is hidden.
/// </summary>
public sealed class ShowroomInfo : Component
{
    public vehicleLockManager? Manager;
    public Label? VehicleName;
    public GameObject? OutOfCash;

    /// <summary>"Bought!", shown for a moment over the vehicle just bought.</summary>
    public GameObject? Bought;
    public const float BoughtSeconds = 2.5f;
    private int _shown = -1;
    private float _boughtLeft;

    /// <summary>Back to the screen the showroom was opened from (the main menu, a level selection…).</summary>
    public void Back() => Engine.Scenes.Load(ScreenTrail.BackFrom(Kerbside.Game.Flow.SceneNames.Showroom));

    protected override void OnUpdate()
    {
        if (Manager is null) return;
        if (Manager.boughtNow)
        {
            Manager.boughtNow = false;
            _boughtLeft = BoughtSeconds;
            Bought?.SetActive(true);
        }
        if (_boughtLeft > 0f && (_boughtLeft -= Time.UnscaledDeltaTime) <= 0f) Bought?.SetActive(false);
        if (OutOfCash is not null && Manager.truckHolder is not null)
        {
            bool show = !Manager.truckHolder.ActiveSelf;
            if (OutOfCash.ActiveSelf != show) OutOfCash.SetActive(show);
        }
        if (VehicleName is null || Manager.index == _shown) return;
        _shown = Manager.index;
        if (_shown >= 0 && _shown < Manager.cars.Length) VehicleName.Text = Manager.cars[_shown].Name;
    }
}

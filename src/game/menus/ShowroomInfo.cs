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
    private int _shown = -1;

    protected override void OnUpdate()
    {
        if (Manager is null) return;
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

using Kerbside.Game.Menus;
using Kerbside.Platform.Core;

namespace Kerbside.Content.Scenes.Menus;

/// <summary>Shows a vehicle's spinning coin over its stand while the vehicle is still for sale, and takes it away once bought.</summary>
public sealed class ForSaleSign : Component
{
    public vehicleLockManager? Manager;
    public int Index;
    public GameObject? Sign;

    protected override void OnUpdate()
    {
        var cars = Manager?.cars;
        if (Sign is null || cars is null || Index < 0 || Index >= cars.Length) return;
        bool forSale = cars[Index].isLocked;
        if (Sign.ActiveSelf != forSale) Sign.SetActive(forSale);
    }
}

using Kerbside.Platform.Core;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Flow;

/// <summary>
/// What the two vehicle spawners share: keep the chosen one of the five vehicles, destroy the others and
/// aim the chase camera on <see cref="CarCam"/> at it.
/// </summary>
public abstract class VehicleSpawner : Component
{
    public GameObject? CarCam;
    public GameObject? currentTruck;
    public GameObject? p1, p2, p3, p4, p5;

    protected abstract int SelectedTruck { get; }

    /// <summary>Wires what follows the chosen vehicle, then keeps it and destroys the rest.</summary>
    protected abstract void Choose(GameObject? vehicle);

    public abstract void setTruck();

    protected override void OnStart() => switchManager(SelectedTruck);

    /// <summary>Chooses the vehicle by index (the parameter carries the vehicle index).</summary>
    public void switchManager(int levelNumber)
    {
        switch (levelNumber)
        {
            case 0: nowInP1(); break;
            case 1: nowInP2(); break;
            case 2: nowInP3(); break;
            case 3: nowInP4(); break;
            case 4: nowInP5(); break;
        }
    }

    public void nowInP1() => Choose(p1);
    public void nowInP2() => Choose(p2);
    public void nowInP3() => Choose(p3);
    public void nowInP4() => Choose(p4);
    public void nowInP5() => Choose(p5);

    public void useStreeingNow() { }
    public void useBTNnow() { }
    public void useTiltNow() { }

    protected void AimCamera(GameObject? vehicle)
    {
        var cam = CarCam?.GetComponent<VehicleCamera>();
        if (cam is not null && vehicle is not null) cam.Target = vehicle.GetComponent<VehicleController>();
    }

    protected void DestroyOthers(GameObject? kept)
    {
        DestroyUnless(p1, kept);
        DestroyUnless(p2, kept);
        DestroyUnless(p3, kept);
        DestroyUnless(p4, kept);
        DestroyUnless(p5, kept);
    }

    private void DestroyUnless(GameObject? vehicle, GameObject? kept)
    {
        if (vehicle is not null && vehicle != kept) Destroy(vehicle);
    }
}

using Kerbside.Platform.Core;

namespace Kerbside.Game.Menus;

/// <summary>One vehicle of the showroom: what is shown, what it costs and how it rates.</summary>
public sealed class Vehicle
{
    public GameObject? CarObject;

    /// <summary>Also the vehicle's ownership key in the store (1 = owned).</summary>
    public string Name = "";
    public int price;
    public bool isLocked;
    public float speed;
    public float power;
    public float handeling;
}

namespace Kerbside.Content.Models;

/// <summary>The body shapes of the five showroom vehicles.</summary>
public enum VehicleStyle
{
    CityBus,
    LongBus,
    DoubleDecker,
    Minibus,
    Coach,
}

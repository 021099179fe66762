namespace Kerbside.Content.Models;

/// <summary>An axle at <see cref="Z"/> along the body (metres from the centre, +z forward) and how it steers.</summary>
public readonly record struct AxleBlueprint(float Z, float SteerFactor);

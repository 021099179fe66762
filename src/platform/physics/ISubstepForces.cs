namespace Kerbside.Platform.Physics;

/// <summary>Something that pushes bodies inside every Jitter substep (a vehicle's wheels), as impulses.</summary>
internal interface ISubstepForces
{
    void ApplySubstep(float substepSeconds);
}

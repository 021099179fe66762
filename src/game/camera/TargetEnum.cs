namespace Kerbside.Game.Cameras;

/// <summary>The follow-camera value a binding changes. <see cref="Pivot"/> is accepted and changes nothing.</summary>
public enum TargetEnum
{
    Height = 0,
    Distance = 1,
    PanX = 2,
    PanY = 3,
    Pivot = 4,
}

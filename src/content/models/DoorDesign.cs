namespace Kerbside.Content.Models;

/// <summary>How a doorway opens.</summary>
public enum DoorDesign
{
    /// <summary>Two leaves hinged at the outer edges swing outwards.</summary>
    DoubleSwing,

    /// <summary>One leaf steps out and slides back along the body.</summary>
    SlideBack,
}

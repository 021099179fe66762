namespace Kerbside.Content.Models;

/// <summary>Hair shapes; each figure's own style helps the player tell them apart.</summary>
public enum HairStyle
{
    Short,
    Bald,
    Cap,
    Curly,
    Long,
    Ponytail,
    Bun,
}

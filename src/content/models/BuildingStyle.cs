namespace Kerbside.Content.Models;

/// <summary>Building types of the city; each reads differently by shape and facade.</summary>
public enum BuildingStyle
{
    /// <summary>Rows of windows, a parapet and a roof box.</summary>
    Apartment,

    /// <summary>Tall, with glass ribbon windows between concrete bands.</summary>
    Office,

    /// <summary>One or two floors with a shopfront, an awning and a sign band.</summary>
    Shop,

    /// <summary>A small house with a pitched roof.</summary>
    House,

    /// <summary>A brick terrace with white-framed windows.</summary>
    Brick,
}

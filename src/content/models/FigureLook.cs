using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Models;

/// <summary>How one figure looks: clothes, hair, build. <see cref="Scale"/> stays near 1 so seats still fit.</summary>
public sealed record FigureLook(
    string Name,
    Color Shirt,
    Color Trousers,
    Color HairColor,
    Color Skin,
    Color Shoes,
    HairStyle Hair,
    bool Skirt = false,
    bool ShortSleeves = false,
    bool Glasses = false,
    bool Beard = false,
    float Scale = 1f,
    float Girth = 1f);

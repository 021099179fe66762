/*
 * Builds the geometry that FigureModels hangs on each bone, one method per drawn part. Each method
 * asks MeshCache for a key made of the look's name and the part, and passes a callback that fills
 * a MeshBuilder. The key carries no colour or build, so looks that differ must have different
 * names. Coordinates start at the bone's joint, with limbs running down −y and the face towards
 * +z, and sizes must agree with the lengths in FigureRig. Girth is baked in here, while Scale is
 * applied to the figure's root.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Models;

/// <summary>
/// The body-part meshes of a figure look, each in its bone's local frame and shared by every figure with
/// that look (the walker and its seated twins in all five vehicles).
/// </summary>
public static class FigureMeshes
{
    private static readonly Color EyeColor = Color.FromHex("#23252a");
    private static readonly Color LensColor = Color.FromHex("#1c2026");

    public static Mesh Pelvis(FigureLook look) => MeshCache.Get($"figure.{look.Name}.pelvis", b =>
    {
        // Girth widens x and z but not y, so a stout figure's joints still meet at the same
        // heights.
        float g = look.Girth;
        b.Box(new Vector3(0, -0.02f, 0), new Vector3(0.32f * g, 0.2f, 0.2f * g), look.Trousers);
        // The skirt is part of the hips' mesh, so it stays rigid while the thighs swing beneath
        // it.
        if (look.Skirt)
            b.Frustum(new Vector3(0, -0.34f, 0), 0.25f * g, 0.17f * g, 0.4f, 8, look.Trousers);
    });

    public static Mesh Torso(FigureLook look) => MeshCache.Get($"figure.{look.Name}.torso", b =>
    {
        float g = look.Girth;
        // Spans y 0 to 0.28, which is ChestLength, so its top meets the neck bone.
        b.Box(new Vector3(0, 0.14f, 0), new Vector3(0.38f * g, 0.28f, 0.22f * g), look.Shirt);
        // Belly, below the chest joint.
        b.Box(new Vector3(0, -0.09f, 0.005f * g), new Vector3(0.3f * g, 0.2f, 0.2f * g), look.Shirt);
        // Collar line and buttons give the chest a front.
        b.Box(new Vector3(0, 0.26f, 0.105f * g), new Vector3(0.14f, 0.03f, 0.02f), look.Shirt.Scaled(0.8f));
    });

    public static Mesh HeadPart(FigureLook look) => MeshCache.Get($"figure.{look.Name}.head", b =>
    {
        // The neck is drawn in the head's frame, reaching below the joint, so it turns with the
        // head.
        b.Cylinder(new Vector3(0, -0.1f, 0), 0.05f, 0.14f, 6, look.Skin);
        b.Sphere(new Vector3(0, 0.12f, 0.005f), 0.115f, 5, 8, look.Skin);
        // The eye's front face is at z 0.115, just proud of the head sphere, whose surface there
        // is near 0.112.
        b.Box(new Vector3(-0.04f, 0.135f, 0.11f), new Vector3(0.025f, 0.03f, 0.01f), EyeColor);
        b.Box(new Vector3(0.04f, 0.135f, 0.11f), new Vector3(0.025f, 0.03f, 0.01f), EyeColor);
        // Nose and mouth are shades of the skin colour, so they suit any skin tone.
        b.Box(new Vector3(0, 0.11f, 0.118f), new Vector3(0.025f, 0.035f, 0.02f), look.Skin.Scaled(0.92f));
        b.Box(new Vector3(0, 0.072f, 0.104f), new Vector3(0.05f, 0.012f, 0.012f), look.Skin.Scaled(0.6f));
        if (look.Glasses)
        {
            b.Box(new Vector3(0, 0.137f, 0.118f), new Vector3(0.17f, 0.01f, 0.008f), LensColor);
            // The lens spans z 0.117 to 0.123, clear of the eye's front at 0.115, so the two
            // surfaces do not flicker.
            b.Box(new Vector3(-0.04f, 0.135f, 0.12f), new Vector3(0.05f, 0.035f, 0.006f), LensColor);
            b.Box(new Vector3(0.04f, 0.135f, 0.12f), new Vector3(0.05f, 0.035f, 0.006f), LensColor);
        }
        // The beard reaches z 0.12 and encloses the mouth, whose front is at 0.11.
        if (look.Beard)
            b.Box(new Vector3(0, 0.055f, 0.085f), new Vector3(0.2f, 0.08f, 0.07f), look.HairColor);
        Hair(b, look);
    });

    private static void Hair(MeshBuilder b, FigureLook look)
    {
        var c = look.HairColor;
        // There is no default case: a style without a branch here adds no hair.
        switch (look.Hair)
        {
            case HairStyle.Short:
                // Ponytail and Bun repeat these two boxes as their base, so a change to the fit
                // belongs in all three.
                b.Box(new Vector3(0, 0.21f, -0.015f), new Vector3(0.25f, 0.085f, 0.245f), c);
                b.Box(new Vector3(0, 0.13f, -0.075f), new Vector3(0.24f, 0.14f, 0.1f), c);
                break;
            case HairStyle.Bald:
                b.Box(new Vector3(-0.11f, 0.12f, -0.03f), new Vector3(0.03f, 0.06f, 0.12f), c);
                b.Box(new Vector3(0.11f, 0.12f, -0.03f), new Vector3(0.03f, 0.06f, 0.12f), c);
                b.Box(new Vector3(0, 0.11f, -0.1f), new Vector3(0.2f, 0.06f, 0.04f), c);
                break;
            case HairStyle.Cap:
                // HairColor colours the cap itself; the hair showing below it is a darker shade of
                // the same colour.
                b.Frustum(new Vector3(0, 0.17f, -0.005f), 0.125f, 0.1f, 0.09f, 8, c);
                b.Box(new Vector3(0, 0.175f, 0.14f), new Vector3(0.2f, 0.02f, 0.1f), c);
                b.Box(new Vector3(0, 0.12f, -0.08f), new Vector3(0.22f, 0.1f, 0.08f), c.Scaled(0.7f));
                break;
            case HairStyle.Curly:
                b.Sphere(new Vector3(0, 0.22f, 0), 0.08f, 3, 6, c);
                b.Sphere(new Vector3(-0.07f, 0.2f, 0.03f), 0.07f, 3, 6, c);
                b.Sphere(new Vector3(0.07f, 0.2f, 0.03f), 0.07f, 3, 6, c);
                b.Sphere(new Vector3(-0.07f, 0.18f, -0.06f), 0.075f, 3, 6, c);
                b.Sphere(new Vector3(0.07f, 0.18f, -0.06f), 0.075f, 3, 6, c);
                b.Sphere(new Vector3(0, 0.15f, -0.09f), 0.075f, 3, 6, c);
                break;
            case HairStyle.Long:
                b.Box(new Vector3(0, 0.21f, -0.015f), new Vector3(0.255f, 0.09f, 0.25f), c);
                b.Box(new Vector3(0, 0.02f, -0.08f), new Vector3(0.26f, 0.34f, 0.1f), c);
                b.Box(new Vector3(-0.115f, 0.07f, 0.01f), new Vector3(0.04f, 0.24f, 0.14f), c);
                b.Box(new Vector3(0.115f, 0.07f, 0.01f), new Vector3(0.04f, 0.24f, 0.14f), c);
                break;
            case HairStyle.Ponytail:
                b.Box(new Vector3(0, 0.21f, -0.015f), new Vector3(0.25f, 0.085f, 0.245f), c);
                b.Box(new Vector3(0, 0.13f, -0.075f), new Vector3(0.24f, 0.14f, 0.1f), c);
                // Negative pitch tips the lower end forward, towards the neck.
                b.Box(new Vector3(0, 0.06f, -0.15f), new Vector3(0.07f, 0.22f, 0.07f), MathXRotation(-20f), c);
                break;
            case HairStyle.Bun:
                b.Box(new Vector3(0, 0.21f, -0.015f), new Vector3(0.25f, 0.085f, 0.245f), c);
                b.Box(new Vector3(0, 0.13f, -0.075f), new Vector3(0.24f, 0.14f, 0.1f), c);
                b.Sphere(new Vector3(0, 0.27f, -0.07f), 0.065f, 4, 6, c);
                break;
        }
    }

    private static Quaternion MathXRotation(float pitch) => Platform.Maths.MathX.Euler(pitch, 0, 0);

    /// <summary>
    /// One mesh serves both arms, since it is symmetric in x. It runs from 0.015 above the shoulder
    /// to −0.275, overlapping the forearm so a bent elbow shows less of a gap.
    /// </summary>
    public static Mesh UpperArm(FigureLook look) => MeshCache.Get($"figure.{look.Name}.upperarm", b =>
        b.Box(new Vector3(0, -0.13f, 0), new Vector3(0.1f, 0.29f, 0.1f), look.Shirt));

    /// <summary>
    /// Short sleeves bare only the forearm; the upper arm keeps the shirt colour.
    /// </summary>
    public static Mesh Forearm(FigureLook look) => MeshCache.Get($"figure.{look.Name}.forearm", b =>
        b.Box(new Vector3(0, -0.12f, 0), new Vector3(0.085f, 0.26f, 0.085f), look.ShortSleeves ? look.Skin : look.Shirt));

    public static Mesh Hand(FigureLook look) => MeshCache.Get($"figure.{look.Name}.hand", b =>
        b.Box(new Vector3(0, -0.045f, 0.005f), new Vector3(0.065f, 0.1f, 0.045f), look.Skin));

    /// <summary>
    /// A skirt bares the legs, so thigh and shin must switch to skin together.
    /// </summary>
    public static Mesh Thigh(FigureLook look) => MeshCache.Get($"figure.{look.Name}.thigh", b =>
        b.Box(new Vector3(0, -0.21f, 0), new Vector3(0.145f * look.Girth, 0.46f, 0.15f * look.Girth), look.Skirt ? look.Skin : look.Trousers));

    public static Mesh Shin(FigureLook look) => MeshCache.Get($"figure.{look.Name}.shin", b =>
        b.Box(new Vector3(0, -0.2f, 0), new Vector3(0.12f, 0.42f, 0.125f), look.Skirt ? look.Skin : look.Trousers));

    /// <summary>
    /// The sole lies 0.06 below the ankle, matching AnkleHeight: standing, 0.95 − 0.03 − 0.44 −
    /// 0.42 − 0.06 = 0, which is ground level.
    /// </summary>
    public static Mesh Foot(FigureLook look) => MeshCache.Get($"figure.{look.Name}.foot", b =>
        b.Box(new Vector3(0, -0.03f, 0.05f), new Vector3(0.1f, 0.06f, 0.24f), look.Shoes));
}

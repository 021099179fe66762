using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Core;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Models;

/// <summary>
/// Builds humanoid figures: the fifteen passengers (ManA … Girl3), the driver and street pedestrians. Each
/// figure is a bone hierarchy with one mesh per part and an <see cref="Animator"/> with "idle", "walk",
/// "sit" and "drive"; it starts in "idle".
/// </summary>
public static class FigureModels
{
    /// <summary>The passenger figure names in seat order (index = seat number).</summary>
    public static IReadOnlyList<string> PassengerNames { get; } = BuildNames();

    private static string[] BuildNames()
    {
        var names = new string[FigureLooks.Passengers.Count];
        for (int i = 0; i < names.Length; i++) names[i] = FigureLooks.Passengers[i].Name;
        return names;
    }

    /// <summary>
    /// Builds the figure <paramref name="figureName"/> (a passenger name, "Driver" or "Pedestrian0".."Pedestrian3")
    /// under <paramref name="parent"/>, standing at the parent's origin facing its +z.
    /// </summary>
    /// <exception cref="ArgumentException">No figure has that name.</exception>
    public static FigureRig Build(Scene scene, string figureName, Transform? parent)
    {
        var look = FigureLooks.Find(figureName)
            ?? throw new ArgumentException($"No figure is named '{figureName}'. Known figures: {string.Join(", ", PassengerNames)}, Driver, Pedestrian0-{FigureLooks.Pedestrians.Count - 1}.", nameof(figureName));
        return Build(scene, look, parent);
    }

    /// <summary>Builds passenger figure number <paramref name="seatIndex"/> (0 = ManA … 14 = Girl3).</summary>
    public static FigureRig Build(Scene scene, int seatIndex, Transform? parent)
    {
        if (seatIndex < 0 || seatIndex >= FigureLooks.Passengers.Count)
            throw new ArgumentOutOfRangeException(nameof(seatIndex), seatIndex, $"Passenger figures are numbered 0 to {FigureLooks.Passengers.Count - 1}.");
        return Build(scene, FigureLooks.Passengers[seatIndex], parent);
    }

    /// <summary>A street pedestrian (variants 4 and 5 are children); <paramref name="variant"/> wraps around the available looks.</summary>
    public static FigureRig BuildPedestrian(Scene scene, int variant, Transform? parent)
    {
        int n = FigureLooks.Pedestrians.Count;
        return Build(scene, FigureLooks.Pedestrians[((variant % n) + n) % n], parent);
    }

    public static FigureRig Build(Scene scene, FigureLook look, Transform? parent)
    {
        var root = scene.CreateObject(look.Name, parent);
        root.Transform.LocalScale = new Vector3(look.Scale);

        GameObject Bone(string name, Transform under, Vector3 at, Kerbside.Platform.Rendering.Mesh? mesh) =>
            ModelObjects.Create(scene, name, under, mesh, at);

        var hips = Bone("Hips", root.Transform, new Vector3(0, FigureRig.HipHeight, 0), FigureMeshes.Pelvis(look));
        // The belly is drawn with the chest and the neck with the head: two draw calls fewer per figure.
        var spine = Bone("Spine", hips.Transform, new Vector3(0, FigureRig.SpineOffset, 0), null);
        var chest = Bone("Chest", spine.Transform, new Vector3(0, FigureRig.SpineLength, 0), FigureMeshes.Torso(look));
        var neck = Bone("Neck", chest.Transform, new Vector3(0, FigureRig.ChestLength, 0), null);
        var head = Bone("Head", neck.Transform, new Vector3(0, FigureRig.NeckLength, 0), FigureMeshes.HeadPart(look));

        float shoulderX = FigureRig.ShoulderSpread * look.Girth;
        GameObject[] Arm(string side, float sign)
        {
            var upper = Bone("UpperArm" + side, chest.Transform, new Vector3(sign * shoulderX, FigureRig.ShoulderHeight, 0), FigureMeshes.UpperArm(look));
            var fore = Bone("Forearm" + side, upper.Transform, new Vector3(0, -FigureRig.UpperArmLength, 0), FigureMeshes.Forearm(look));
            var hand = Bone("Hand" + side, fore.Transform, new Vector3(0, -FigureRig.ForearmLength, 0), FigureMeshes.Hand(look));
            return new[] { upper, fore, hand };
        }
        GameObject[] Leg(string side, float sign)
        {
            var thigh = Bone("Thigh" + side, hips.Transform, new Vector3(sign * FigureRig.HipJointSpread * look.Girth, -FigureRig.HipJointDrop, 0), FigureMeshes.Thigh(look));
            var shin = Bone("Shin" + side, thigh.Transform, new Vector3(0, -FigureRig.ThighLength, 0), FigureMeshes.Shin(look));
            var foot = Bone("Foot" + side, shin.Transform, new Vector3(0, -FigureRig.ShinLength, 0), FigureMeshes.Foot(look));
            return new[] { thigh, shin, foot };
        }
        var armL = Arm("L", -1f);
        var armR = Arm("R", 1f);
        var legL = Leg("L", -1f);
        var legR = Leg("R", 1f);

        var rig = new FigureRig
        {
            Look = look,
            GameObject = root,
            Animator = root.AddComponent<Animator>(),
            Hips = hips.Transform, Spine = spine.Transform, Chest = chest.Transform, Neck = neck.Transform, Head = head.Transform,
            UpperArmL = armL[0].Transform, ForearmL = armL[1].Transform, HandL = armL[2].Transform,
            UpperArmR = armR[0].Transform, ForearmR = armR[1].Transform, HandR = armR[2].Transform,
            ThighL = legL[0].Transform, ShinL = legL[1].Transform, FootL = legL[2].Transform,
            ThighR = legR[0].Transform, ShinR = legR[1].Transform, FootR = legR[2].Transform,
        };
        FigureClips.AddTo(rig);
        rig.Play(FigureClips.Idle);
        return rig;
    }

    /// <summary>
    /// The fifteen seated passengers of <paramref name="vehicle"/>, one per figure on the seat of its number
    /// (ManA on seat 0 … Girl3 on seat 14), posed "sit" and inactive until they board.
    /// </summary>
    public static FigureRig[] BuildSeated(Scene scene, VehicleRig vehicle)
    {
        var seated = new FigureRig[FigureLooks.Passengers.Count];
        for (int i = 0; i < seated.Length; i++)
        {
            var rig = Build(scene, FigureLooks.Passengers[i], vehicle.Seats[i]);
            rig.Play(FigureClips.Sit);
            rig.GameObject.SetActive(false);
            seated[i] = rig;
        }
        return seated;
    }
}

using System.Numerics;
using Kerbside.Content.Models;
using Kerbside.Game.Cockpit;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Content.Prefabs;

/// <summary>Fits a modelled vehicle's cab: the turning steering wheel and the driver's hands on it.</summary>
public static class CockpitRig
{
    /// <summary>
    /// Adds <see cref="SteeringWheelRotation"/> to the vehicle's root and <see cref="hands"/> (with arm IK and the
    /// open-hand pose) to its driver. The wheel model turns about its local z, so it is hung on a pivot whose
    /// up axis is that column, pointing at the driver so a positive angle turns it clockwise as they see it.
    /// Works on a scene still being built; <paramref name="vehicle"/> may be added to the root later.
    /// </summary>
    public static SteeringWheelRotation Install(Models.VehicleRig rig, VehicleController? vehicle = null)
    {
        var wheelModel = rig.SteeringWheel;
        var column = wheelModel.Parent ?? rig.Body;
        var scene = rig.GameObject.Scene;

        var pivot = scene.CreateObject("SteeringWheelPivot", column).Transform;
        pivot.LocalPosition = wheelModel.LocalPosition;
        bool axisAway = Vector3.Dot(wheelModel.TransformDirection(Vector3.UnitZ), rig.Root.Forward) > 0f;
        pivot.LocalRotation = wheelModel.LocalRotation * MathX.Euler(axisAway ? -90f : 90f, 0f, 0f);
        wheelModel.SetParent(pivot, keepWorldPose: true);

        var wheel = rig.GameObject.AddComponent<SteeringWheelRotation>();
        wheel.steerWheel = pivot;
        wheel.player = vehicle;

        var driver = rig.Driver;
        var figure = driver.GameObject;
        var ik = figure.GetComponent<HumanoidIk>() ?? figure.AddComponent<HumanoidIk>();
        ik.SetArm(IkGoal.LeftHand, driver.UpperArmL, driver.ForearmL, driver.HandL);
        ik.SetArm(IkGoal.RightHand, driver.UpperArmR, driver.ForearmR, driver.HandR);

        var h = rig.Hands;
        FitWithinReach(rig, column, wheelModel);
        var grip = figure.AddComponent<hands>();
        (grip.leftIkTarget, grip.leftIkTarget2, grip.leftIkTarget3, grip.leftIkTarget4, grip.leftIkTarget5) =
            (h.LeftIkTarget, h.LeftIkTarget2, h.LeftIkTarget3, h.LeftIkTarget4, h.LeftIkTarget5);
        (grip.rightIkTarget, grip.rightIkTarget2, grip.rightIkTarget3, grip.rightIkTarget4, grip.rightIkTarget5) =
            (h.RightIkTarget, h.RightIkTarget2, h.RightIkTarget3, h.RightIkTarget4, h.RightIkTarget5);
        (grip.hintLeft, grip.hintRight) = (h.HintLeft, h.HintRight);
        figure.AddComponent<OpenHands>();
        LookAtTheWheel(rig.CabViewPoint);
        return wheel;
    }

    /// <summary>The cab view rises a little above the driver's eyes and looks down at the wheel, so the hands show.</summary>
    public static readonly Vector3 CabEyeShift = new(0f, 0.2f, -0.1f);
    public const float CabEyePitch = 30f;

    private static void LookAtTheWheel(Transform eye)
    {
        eye.LocalPosition += CabEyeShift;
        eye.LocalRotation *= MathX.Euler(CabEyePitch, 0f, 0f);
    }

    /// <summary>How far the wheel moves toward the driver's shoulders, and how much smaller it gets, so every grip is within arm's reach.</summary>
    public const float WheelTowardDriver = 0.1f;
    public const float WheelScale = 0.85f;

    // Grip angles on the rim (degrees from the wheel's right, counter-clockwise as the driver sees it): the resting
    // grip at ten to two, the regrips further round over the top for a turn away from that hand, and the grips
    // further down for a turn toward it. Chosen so a figure's arm reaches each one.
    private static readonly float[] RightGrips = { 30f, 75f, 70f, 0f, -30f };
    private static readonly float[] LeftGrips = { 150f, 105f, 110f, 180f, 210f };

    private static void FitWithinReach(Models.VehicleRig rig, Transform column, Transform wheelModel)
    {
        var driver = rig.Driver;
        var shoulders = (driver.UpperArmL.Position + driver.UpperArmR.Position) * 0.5f;
        var toDriver = shoulders - column.Position;
        if (toDriver.LengthSquared() > 1e-6f) column.Position += Vector3.Normalize(toDriver) * WheelTowardDriver;
        wheelModel.LocalScale *= WheelScale;

        var h = rig.Hands;
        Pose(new[] { h.RightIkTarget, h.RightIkTarget2, h.RightIkTarget3, h.RightIkTarget4, h.RightIkTarget5 }, RightGrips);
        Pose(new[] { h.LeftIkTarget, h.LeftIkTarget2, h.LeftIkTarget3, h.LeftIkTarget4, h.LeftIkTarget5 }, LeftGrips);
    }

    /// <summary>Puts each grip on the (smaller) rim at its angle, the hand turned about the column as it goes round.</summary>
    private static void Pose(Transform[] grips, float[] degrees)
    {
        float radius = grips[0].LocalPosition.Length() * WheelScale;
        var rest = grips[0].LocalRotation;
        for (int i = 0; i < grips.Length; i++)
        {
            float a = degrees[i] * MathX.Deg2Rad;
            grips[i].LocalPosition = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
            grips[i].LocalRotation = MathX.Euler(0f, 0f, degrees[i] - degrees[0]) * rest;
        }
    }
}

namespace Kerbside.Platform.Animation;

/// <summary>A limb end that inverse kinematics can pull to a goal.</summary>
public enum IkGoal
{
    LeftHand = 0,
    RightHand = 1,
}

/// <summary>A middle joint that inverse kinematics bends toward a hint.</summary>
public enum IkHint
{
    LeftElbow = 0,
    RightElbow = 1,
}

using Kerbside.Platform.Core;

namespace Kerbside.Content.Models;

/// <summary>
/// The driver's hand goals around the steering wheel (children of the non-turning steering column, which
/// is the wheel's parent): the resting grip of each hand, grip poses 2 to 5 further round the rim and the
/// elbow hints. Named as the cockpit's hand component expects them.
/// </summary>
public sealed record SteeringHands(
    Transform LeftIkTarget, Transform LeftIkTarget2, Transform LeftIkTarget3, Transform LeftIkTarget4, Transform LeftIkTarget5,
    Transform RightIkTarget, Transform RightIkTarget2, Transform RightIkTarget3, Transform RightIkTarget4, Transform RightIkTarget5,
    Transform HintLeft, Transform HintRight);

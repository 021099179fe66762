using Kerbside.Game.Flow;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Physics;

namespace Kerbside.Game.Passenger;

/// <summary>
/// The end of the route. Driving into its volume starts the fireworks and the arrival camera, freezes the
/// bus a second later and completes the level 7 seconds after arrival; running into its solid body
/// completes the level at once.
/// </summary>
public sealed class DestinationManager : Component
{
    public GameManager? mGameManager;
    public RigidBody? playerRigidbody;
    public GameObject? fireWorks;
    public GameObject? carCamra;
    public GameObject? DestinationCamra;
    public new string Tag = "Player";

    public const float FreezeDelay = 1f;
    public const float CompleteDelay = 7f;

    // Made once: the arrival makes no delegates.
    private Action? _stopTheTruck, _gameComplete;

    protected override void OnCreate()
    {
        _stopTheTruck = stopTheTruck;
        _gameComplete = gameComplete;
        fireWorks?.SetActive(false);
        DestinationCamra?.SetActive(false);
    }

    protected override void OnStart()
    {
        mGameManager = FindFirst<GameManager>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = BodyObject.Of(other);
        if (body.Tag != Tag) return;
        GameLog.Write("inside the triggerEnter", body.Name);
        showFireWorks();
        playerRigidbody = body.GetComponent<RigidBody>();
        Invoke(_stopTheTruck ??= stopTheTruck, FreezeDelay);
        Invoke(_gameComplete ??= gameComplete, CompleteDelay);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other.Tag != Tag) return;
        GameLog.Write("inside the CollsionEnter", other.Name);
        mGameManager?.levelComplete();
    }

    public void showFireWorks()
    {
        DestinationCamra?.SetActive(true);
        carCamra?.SetActive(false);
        fireWorks?.SetActive(true);
        mGameManager?.playLevelCompleteSounds();
    }

    public void stopTheTruck()
    {
        if (playerRigidbody is not null && IsAlive(playerRigidbody)) playerRigidbody.IsKinematic = true;
    }

    public void gameComplete() => mGameManager?.levelComplete();
}

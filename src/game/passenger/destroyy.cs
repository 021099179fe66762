#pragma warning disable CS8981 // the game's own lower-case names
using Kerbside.Game.Flow;
using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Passenger;

/// <summary>
/// The cabin seat roster on the bus, with its volume at the door. A walking passenger who enters it leaves
/// the street and its seated twin (chosen by the figure's name) appears in the cab. It keeps the passenger
/// counter up to date and completes the level 5 seconds after the last passenger has got off again.
/// </summary>
public sealed class destroyy : Component
{
    /// <summary>Number of seats in every bus: one per passenger figure.</summary>
    public const int SeatCount = 15;

    public Label? passangerText;
    public GameObject?[] allPassangers = new GameObject?[SeatCount];
    public passangerController? pc;
    public passangerManager? pManager;
    // Room for every seat from the start: a passenger boarding adds no list growth to that frame.
    public List<GameObject> sittingPassanger = new(SeatCount);
    public bool starting;
    public bool complete;

    private int _shownCount = int.MinValue;

    protected override void OnStart()
    {
        passangerText = Find("totalPassangers")?.GetComponent<Label>();
    }

    protected override void OnUpdate()
    {
        int count = sittingPassanger.Count;
        TotalPassangers(count);
        if (starting && count == 0 && !complete)
        {
            Invoke(LevelFailed, 5f);
            complete = true;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = BodyObject.Of(other);
        if (!body.CompareTag("passanger")) return;
        pManager?.gateControl();

        pc = body.GetComponent<passangerController>();
        starting = true;
        if (pc is not null)
        {
            int seatIndex = (int)pc.Name;
            var seat = seatIndex >= 0 && seatIndex < allPassangers.Length ? allPassangers[seatIndex] : null;
            if (seat is not null && IsAlive(seat))
            {
                seat.SetActive(true);
                sittingPassanger.Add(seat);
                var seatWalker = seat.GetComponent<passangerController>();
                if (seatWalker is not null)
                {
                    seatWalker.playAnimation();
                    seatWalker.Enabled = false;
                }
            }
        }
        Destroy(body);
    }

    /// <summary>Shows <paramref name="i"/> on the passenger counter.</summary>
    public void TotalPassangers(int i)
    {
        // The text only changes when the count does; formatting every frame would churn garbage.
        if (passangerText is null || i == _shownCount) return;
        _shownCount = i;
        passangerText.Text = NumberText.Of(i);
    }

    /// <summary>Reports the level as completed (the bus has delivered everybody it took on).</summary>
    public void LevelFailed() => GameManager.instance?.levelComplete();
}

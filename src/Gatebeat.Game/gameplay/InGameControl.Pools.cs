/// <summary>
/// Gates and flying gems made before a run starts, as many as the song can need at once, so that
/// a dense passage late in a song does not build new ones (and make garbage) in the middle of it.
/// </summary>
public partial class InGameControl
{
    /// <summary>Run time, at most, from a gate's pass to its leaving the road (its half-second delay at a sped-up song).</summary>
    private const float GateLeaveTime = 0.5f * 1.5f;

    /// <summary>Longest flight of a gem from the ball to the counter, in seconds (about 1.2 measured).</summary>
    private const float GemFlight = 1.5f;

    /// <summary>
    /// The most gates a song has on the road at once. A gate for note time t is built when the run
    /// clock, running <paramref name="lead"/> ahead of the ball's song time, reaches t, and leaves
    /// the road <paramref name="behind"/> after the ball has passed it; so the gates on the road at
    /// any moment are the notes in a window of <paramref name="lead"/> + <paramref name="behind"/>.
    /// Note times are in order.
    /// </summary>
    public static int PeakGatesOnRoad(IReadOnlyList<float> notes, float lead, float behind)
    {
        float window = Math.Max(0f, lead) + Math.Max(0f, behind);
        int peak = 0;
        int first = 0;
        for (int last = 0; last < notes.Count; last++)
        {
            while (notes[last] - notes[first] > window) first++;
            peak = Math.Max(peak, last - first + 1);
        }
        return peak;
    }

    /// <summary>Fills the gate and gem pools for the song about to be laid out.</summary>
    private void FillPools(List<float> notes)
    {
        float lead = notes[Math.Min(FirstGates, notes.Count) - 1];
        // The ball meets a gate (GateLead - StartDistance) / Speed after its note time; a continue
        // takes the clock back a little, so allow one more gate on either side.
        float pass = Player.Speed > 0f ? (PlayerControl.GateLead - PlayerControl.StartDistance) / Player.Speed : 1f;
        int gates = PeakGatesOnRoad(notes, lead, pass + GateLeaveTime + 1f) + 2;

        // The new gates stay shown until all are made, so that the engine's lists of colliders,
        // players and effects grow to a full road now rather than when the road first fills up.
        for (int have = QueDoor.Count + LtDoorAtv.Count; have < gates; have++)
        {
            var made = Door.Instantiate(null, null, null);
            made.transform.SetParent(Parent, true);
            QueDoor.Enqueue(made.GetComponent<DoorItem>()!);
        }
        foreach (var item in QueDoor) item.gameObject.SetActive(false);
        LtDoorAtv.EnsureCapacity(gates);
        QueDoor.EnsureCapacity(gates);

        // Any gate may carry a gem, so as many gems may be in the air as gates are passed in one flight.
        int gems = PeakGatesOnRoad(notes, 0f, GemFlight);
        for (int have = QuePoint.Count; have < gems; have++)
            AddQuePoint(PointGem.Instantiate(null, null, ParentPoint).GetComponent<PointControl>()!);
        // The first gem's sound would otherwise make its voice in the middle of the run.
        if (SoundEatGem) SoundEatGem.Prepare();
    }
}

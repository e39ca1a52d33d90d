/// <summary>Placing the ball for a practice start.</summary>
public partial class PlayerControl
{
    /// <summary>Puts the ball where it stands at song time <paramref name="seconds"/>: the road is laid out in song time.</summary>
    public void PlaceAtSongTime(float seconds)
    {
        distanceTravelled = StartDistance + Speed * seconds;
        if (roadPath) PlaceOnRoad();
    }
}

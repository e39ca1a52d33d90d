using System.Globalization;

/// <summary>What a run did: gates passed, perfect passes, crashes and continues.</summary>
public sealed class RunReport
{
    public int TotalGates { get; private set; }
    public int Passed { get; private set; }
    public int Perfect { get; private set; }
    public int Crashes { get; private set; }
    public int Continues { get; private set; }

    public void Begin(int totalGates)
    {
        TotalGates = totalGates;
        Passed = Perfect = Crashes = Continues = 0;
    }

    public void GatePassed(bool perfect)
    {
        Passed++;
        if (perfect) Perfect++;
    }

    public void Crashed() => Crashes++;

    public void Continued() => Continues++;

    /// <summary>The one-line summary printed when the results open.</summary>
    public string Line(bool won, int score, int stars, string songId)
        => string.Create(CultureInfo.InvariantCulture,
            $"result: {(won ? "Win" : "Lose")} score={score} stars={stars} gates={Passed}/{TotalGates} perfect={Perfect} crashes={Crashes} song={songId}");
}

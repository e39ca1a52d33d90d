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
}

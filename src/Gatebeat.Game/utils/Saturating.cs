namespace Norvessa.Utils;

/// <summary>Counters that stop at their largest value instead of wrapping round to a negative one.</summary>
public static class Saturating
{
    public static int Add(int value, int amount)
    {
        long sum = (long)value + amount;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }
}

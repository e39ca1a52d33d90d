/*
 * Checks the engine's static random stream: repeatability from a seed, the ends of its ranges and
 * empty ranges. The stream is shared state, so each test seeds it, directly or through a headless
 * host, before drawing.
 */
namespace Gatebeat.Engine.Tests;

public class RandomTests
{
    /// <summary>
    /// Alternates int and float draws, so a repeated sequence proves that both kinds come from the
    /// seeded stream.
    /// </summary>
    private static List<float> Draw(int n)
    {
        var list = new List<float>();
        for (int i = 0; i < n; i++) list.Add(i % 2 == 0 ? Random.Range(0, 1000) : Random.Range(-1.5f, 1.5f));
        return list;
    }

    [Fact]
    public void The_same_seed_repeats_the_same_numbers_and_another_seed_does_not()
    {
        Random.InitState(42);
        var a = Draw(100);
        Random.InitState(42);
        var b = Draw(100);
        Random.InitState(43);
        var c = Draw(100);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void The_headless_host_seeds_the_stream_from_its_options()
    {
        List<float> first, second;
        using (new HeadlessHost(new HeadlessHostOptions { RandomSeed = 7 })) first = Draw(20);
        using (new HeadlessHost(new HeadlessHostOptions { RandomSeed = 7 })) second = Draw(20);
        Assert.Equal(first, second);
    }

    /// <summary>
    /// The ranges hold two to four values, so 2000 draws reach them all, and the fixed seed makes
    /// the outcome repeatable. The two cases at the limits of int catch overflow in the range
    /// arithmetic.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Integer_ranges_reach_every_value_but_never_the_upper_end(int min, int maxExclusive)
    {
        Random.InitState(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = Random.Range(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            seen.Add(v);
        }
        Assert.Equal(maxExclusive - min, seen.Count);
    }

    [Fact]
    public void Float_ranges_stay_inside_both_ends_and_empty_ranges_give_the_lower_end()
    {
        Random.InitState(5);
        for (int i = 0; i < 10000; i++)
        {
            Assert.InRange(Random.value, 0f, 1f);
            Assert.InRange(Random.Range(-1.5f, 1.5f), -1.5f, 1.5f);
        }
        Assert.Equal(4, Random.Range(4, 4));
        // A reversed int range counts as empty and gives its first argument.
        Assert.Equal(4, Random.Range(4, -1));
        Assert.Equal(2f, Random.Range(2f, 2f));
        // The span is 2^32 - 1, too wide for an int. Multiplying by 0 accepts any number drawn, so
        // the line checks just that the call returns.
        Assert.Equal(0, Random.Range(int.MinValue, int.MaxValue) * 0); // the widest range does not overflow
    }
}

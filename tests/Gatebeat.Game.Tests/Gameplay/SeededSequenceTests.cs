namespace Gatebeat.Game.Tests.Gameplay;

/// <summary>The road's thorns stand where a System.Random of the same seed put them, seeded again or not.</summary>
public class SeededSequenceTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3016)]
    [InlineData(-77)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void It_gives_the_sequence_of_a_system_random_of_the_same_seed(int seed)
    {
        var reused = new SeededSequence(12345);
        for (int i = 0; i < 100; i++) reused.NextDouble();
        reused.Reseed(seed);
        var fresh = new SeededSequence(seed);
        var expected = new System.Random(seed);
        for (int i = 0; i < 2000; i++)
        {
            double want = expected.NextDouble();
            Assert.Equal(want, fresh.NextDouble());
            Assert.Equal(want, reused.NextDouble());
        }
    }
}

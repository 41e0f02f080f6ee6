namespace Barrage.Platform.Tests;

public sealed class SeededRandomTests
{
    // Content built with the runtime's seeded generator must look the same with ours.
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(-12345)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void GivesTheRuntimesSeededNumbers(int seed)
    {
        var ours = new SeededRandom(seed);
        var theirs = new Random(seed);
        for (int i = 0; i < 5000; i++)
        {
            if (i % 3 == 0) Assert.Equal(theirs.Next(17), ours.Next(17));
            else Assert.Equal(theirs.NextDouble(), ours.NextDouble());
        }
    }
}

/*
 * Checks that equal seeds give equal sequences, both from GameRandom directly and through the seed
 * in a runtime's options.
 */
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Core;

public class GameRandomTests
{
    [Fact]
    public void SameSeed_SameSequence_InAHalfOpenRange()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            // The upper bound is left out, so Range(2, 5) gives 2, 3 or 4, and 200 draws must show
            // all three.
            int x = a.Range(2, 5);
            Assert.Equal(x, b.Range(2, 5));
            Assert.InRange(x, 2, 4);
            seen.Add(x);
        }
        Assert.Equal(new[] { 2, 3, 4 }, seen.Order());
        // An empty or reversed range returns its lower argument.
        Assert.Equal(3, a.Range(3, 3));
        Assert.Equal(3, a.Range(3, 1));
    }

    [Fact]
    public void RuntimeSeed_ComesFromTheOptions()
    {
        var one = EngineTestRuntime.Create(seed: 11);
        var two = EngineTestRuntime.Create(seed: 11);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => one.Random.Range(0, 1000)), Enumerable.Range(0, 20).Select(_ => two.Random.Range(0, 1000)));
    }
}

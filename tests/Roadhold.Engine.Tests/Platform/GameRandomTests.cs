/*
 * Checks that Reseed restarts a GameRandom's sequence exactly as a new one would.
 */
using Roadhold.Engine.Platform;

namespace Roadhold.Engine.Tests.Platform;

public class GameRandomTests
{
    [Fact]
    public void Reseeding_repeats_the_numbers_of_a_fresh_random_with_that_seed()
    {
        var random = new GameRandom(1);
        // Moves the generator on first, so Reseed has used state to replace.
        random.Range(0, 1000);
        random.Reseed(77);
        var reseeded = Enumerable.Range(0, 5).Select(_ => random.Range(0, 1000)).ToArray();
        var fresh = new GameRandom(77);

        Assert.Equal(Enumerable.Range(0, 5).Select(_ => fresh.Range(0, 1000)), reseeded);
    }
}

using Powerhand.Game.Flow;

namespace Powerhand.Game.Tests.Game.Flow;

public class EndCardCollectionTests
{
    private const long Threshold = 4L * 1024 * 1024;

    // Young garbage in arrays small enough to stay out of the large-object heap.
    private static void Allocate(long bytes)
    {
        for (long made = 0; made < bytes; made += 16 * 1024) GC.KeepAlive(new byte[16 * 1024]);
    }

    [Fact]
    public void ACardCollectsOnlyOnceEnoughWasAllocatedSinceTheLastCollection()
    {
        var collection = new EndCardCollection { MinimumBytes = Threshold };
        Allocate(Threshold + 1024 * 1024);
        collection.Collect();
        Assert.Equal(1, collection.Collections);

        // Straight after, the young generation is nearly empty: the next card leaves the collector alone.
        collection.Collect();
        Assert.Equal(1, collection.Collections);

        Allocate(Threshold + 1024 * 1024);
        collection.Collect();
        Assert.Equal(2, collection.Collections);
    }
}

using System.Runtime;
using Engine.Desktop;

namespace IronpalmRush.Tests;

// Holding the collector off is process-wide: nothing else may allocate in this process meanwhile.
[CollectionDefinition(nameof(CollectorHeldOff), DisableParallelization = true)]
public sealed class CollectorHeldOff;

[Collection(nameof(CollectorHeldOff))]
public class StartWithoutCollectionTests
{
    [Theory]
    [InlineData(2, false)] // within the room: no collection until the first frame
    [InlineData(24, true)] // past the room (a start that checks all content): it collects, and leaving still works
    public void The_collector_waits_within_the_room_and_leaving_is_safe_either_way(int megabytes, bool collects)
    {
        const long room = 16L * 1024 * 1024;
        Assert.True(StartWithoutCollection.Enter(room));
        int before = GC.CollectionCount(0);
        var kept = new List<byte[]>();
        for (int i = 0; i < megabytes * 16; i++) kept.Add(new byte[64 * 1024]);
        bool collected = GC.CollectionCount(0) != before;
        StartWithoutCollection.Leave();
        StartWithoutCollection.Leave();

        Assert.Equal(collects, collected);
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        GC.KeepAlive(kept);
    }
}

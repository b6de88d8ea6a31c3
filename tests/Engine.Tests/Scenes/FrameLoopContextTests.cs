/*
 * Checks that work posted to the frame loop's synchronization context runs on the thread that
 * steps the runtime, and in a later frame than the one that posted it. One test posts from a
 * worker task started inside an Update; the other posts directly to Runtime.FrameLoop and follows
 * the order and the pending count.
 */
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class FrameLoopContextTests
{
    private sealed class PostsFromAWorker : Component
    {
        public readonly List<(long Frame, int Thread)> Delivered = new();
        public Task? Worker;
        public long PostedInFrame;

        protected override void Update(float deltaTime)
        {
            // Worker doubles as a done flag, so the second step does not post again and Delivered
            // ends with a single entry.
            if (Worker != null) return;
            // What a background job does when it is done: hand its result back through the caller's context.
            SynchronizationContext caller = SynchronizationContext.Current!;
            PostedInFrame = Runtime.Clock.FrameCount;
            // The frame and thread are read inside the posted delegate, so they describe where it
            // ran, not where it was posted.
            Worker = Task.Run(() => caller.Post(_ => Delivered.Add((Runtime.Clock.FrameCount, Environment.CurrentManagedThreadId)), null));
        }
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_frame_loop_at_a_later_frame()
    {
        var fixture = new EngineFixture();
        SynchronizationContext? outside = SynchronizationContext.Current;
        PostsFromAWorker poster = fixture.Spawn().AddComponent<PostsFromAWorker>();

        fixture.Step();
        // Waiting here ensures the post is queued before the second step; otherwise the delivery
        // frame would depend on thread timing.
        Assert.True(poster.Worker!.Wait(TimeSpan.FromSeconds(30)));
        Assert.Empty(poster.Delivered);
        fixture.Step();

        (long frame, int thread) = Assert.Single(poster.Delivered);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(poster.PostedInFrame + 1, frame);
        // Stepping leaves the calling thread with the context it had before.
        Assert.Same(outside, SynchronizationContext.Current);
    }

    [Fact]
    public void Posted_work_runs_in_order_and_what_it_posts_waits_for_the_next_frame()
    {
        var fixture = new EngineFixture();
        var order = new List<string>();
        FrameLoopContext loop = fixture.Runtime.FrameLoop;
        loop.Post(_ => { order.Add("first"); loop.Post(_ => order.Add("posted by first"), null); }, null);
        loop.Post(_ => order.Add("second"), null);

        fixture.Step();
        Assert.Equal(["first", "second"], order);
        fixture.Step();
        Assert.Equal(["first", "second", "posted by first"], order);
        Assert.Equal(0, loop.Pending);
    }
}

/*
 * Checks the queue that brings work from other threads onto the thread that steps the frame. Pool
 * threads hand closures to MainThread.Post; these pile up until the next step, which runs them in
 * posting order after time has advanced and before the updates. What they post in turn goes to the
 * following step.
 */
namespace PebbleCascade.Engine.Tests.Core;

public class MainThreadQueueTests
{
    [Fact]
    public async Task Work_posted_from_the_thread_pool_runs_on_the_frame_thread_before_the_updates_in_posting_order()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.Engine.CreateObject("a").AddComponent(new Recorder { Journal = journal });
        host.Step();
        journal.Clear();
        var ran = new List<(int poster, int index, int thread, long frame)>();

        // Four posters on the pool, each posting its items in order; the frame never ran meanwhile.
        await Task.WhenAll(Enumerable.Range(0, 4).Select(poster => Task.Run(() =>
        {
            for (var index = 0; index < 100; index++)
            {
                // The closure needs its own copy of index, since a for loop shares one variable
                // and the work runs after the loop has ended, when index is 100.
                var (p, i) = (poster, index);
                host.Engine.MainThread.Post(() =>
                {
                    ran.Add((p, i, Environment.CurrentManagedThreadId, host.Engine.Time.FrameCount));
                    // A run of posted items is written as one entry, so 400 of them leave a single
                    // "posted" in the journal.
                    if (journal.Count == 0 || journal[^1] != "posted") journal.Add("posted");
                });
            }
        })));
        Assert.Empty(ran);
        Assert.Equal(400, host.Engine.MainThread.PendingCount);

        // The thread that steps the frame (the test's, after the await) is the one the work must run on.
        var frameThread = Environment.CurrentManagedThreadId;
        host.Step();

        Assert.Equal(400, ran.Count);
        Assert.All(ran, r => Assert.Equal(frameThread, r.thread));
        // Time has already advanced to the new frame; the updates come after the posted work.
        Assert.All(ran, r => Assert.Equal(host.Engine.Time.FrameCount, r.frame));
        Assert.Equal(["posted", "r.update", "r.routine", "r.after"], journal);
        for (var poster = 0; poster < 4; poster++)
        {
            // Order is compared within each poster, as how the four interleave is up to the thread
            // pool.
            Assert.Equal(Enumerable.Range(0, 100), ran.Where(r => r.poster == poster).Select(r => r.index));
        }
        Assert.Equal(0, host.Engine.MainThread.PendingCount);
    }

    [Fact]
    public async Task Posts_made_one_after_another_on_different_threads_run_in_that_order()
    {
        var host = new HeadlessHost();
        var order = new List<int>();
        for (var i = 0; i < 20; i++)
        {
            var n = i;
            // Awaiting each post before the next fixes the order across threads.
            await Task.Run(() => host.Engine.MainThread.Post(() => order.Add(n)));
        }
        host.Step();
        Assert.Equal(Enumerable.Range(0, 20), order);
    }

    [Fact]
    public void Work_posted_by_posted_work_waits_for_the_next_frame()
    {
        var host = new HeadlessHost();
        var frames = new List<long>();
        void Again()
        {
            frames.Add(host.Engine.Time.FrameCount);
            // Were reposted work run in the same frame, the list would be 1, 1, 1.
            if (frames.Count < 3) host.Engine.MainThread.Post(Again);
        }
        host.Engine.MainThread.Post(Again);
        host.Run(5);
        Assert.Equal([1, 2, 3], frames);
    }
}

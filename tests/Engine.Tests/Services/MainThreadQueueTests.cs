/*
 * Checks the contract of MainThreadQueue: any thread may enqueue, the thread that calls Drain runs
 * the actions, and Drain returns how many it took. Each case drives a fresh queue by hand, with
 * the test thread playing the main thread.
 */
namespace IronHaul.Engine.Tests.Services;

public sealed class MainThreadQueueTests : IDisposable
{
    // A runtime of its own: the lines logged during a case are that case's alone.
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Release();

    [Fact]
    public void Actions_run_in_order_a_throwing_one_does_not_stop_the_rest_and_ones_queued_meanwhile_wait_a_drain()
    {
        var queue = new MainThreadQueue();
        var ran = new List<string>();
        var log = new LogMark();
        queue.Enqueue(() => ran.Add("a"));
        queue.Enqueue(() => throw new InvalidOperationException("boom"));
        queue.Enqueue(() =>
        {
            ran.Add("c");
            queue.Enqueue(() => ran.Add("queued during drain"));
        });

        // The action that threw counts too: a, boom and c make 3, and the one queued by c stays
        // behind for the next drain.
        Assert.Equal(3, queue.Drain());
        Assert.Equal(["a", "c"], ran);
        Assert.Contains("boom", Assert.Single(log.Errors).Text);
        Assert.Equal(1, queue.Count);

        Assert.Equal(1, queue.Drain());
        Assert.Equal(["a", "c", "queued during drain"], ran);
        Assert.Equal(0, queue.Drain());
    }

    [Fact]
    public void Actions_queued_from_many_threads_all_run_on_the_draining_thread_in_each_threads_order()
    {
        const int threads = 4, each = 2000;
        var queue = new MainThreadQueue();
        var main = Environment.CurrentManagedThreadId;
        // One list per producer, filled only while draining on the test thread, so plain lists and
        // an unlocked counter will do.
        var seen = new List<int>[threads];
        for (var t = 0; t < threads; t++) seen[t] = new List<int>();
        var wrongThread = 0;

        var producers = Enumerable.Range(0, threads).Select(t => Task.Run(() =>
        {
            for (var i = 0; i < each; i++)
            {
                // A copy per iteration: the closure would otherwise share the loop's i and record
                // its later values.
                var n = i;
                queue.Enqueue(() =>
                {
                    if (Environment.CurrentManagedThreadId != main) wrongThread++;
                    seen[t].Add(n);
                });
            }
        })).ToArray();

        var total = 0;
        while (!Task.WhenAll(producers).IsCompleted || queue.Count > 0) total += queue.Drain();
        total += queue.Drain();

        Assert.Equal(threads * each, total);
        Assert.Equal(0, wrongThread);
        foreach (var list in seen) Assert.Equal(Enumerable.Range(0, each), list);
    }

    [Fact]
    public void Draining_an_empty_queue_allocates_nothing()
    {
        var queue = new MainThreadQueue();
        // A warm-up, so that one-time allocations by the first enqueue and drains fall before the
        // measurement.
        queue.Enqueue(static () => { });
        queue.Drain();
        queue.Drain();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) queue.Drain();

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}

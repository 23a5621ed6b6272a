/*
 * Exercises the queue of SaveWorker through the write callback given to its constructor, so no
 * real file is involved. Some tests poll by hand with HandleNextRequest and can check the result
 * right after the call; another calls Start and has to wait for the worker. Log.Sink is static, so
 * tests that write to the log install a sink of their own first.
 */
using Craftfall.Persistence;
using Craftfall.Platform;

namespace Craftfall.Tests.Persistence;

public class SaveWorkerTests
{
    private static DataRequest Write(string text) => new(DataRequest.Type.Write, typeof(string), text);

    [Fact]
    public void Each_poll_handles_only_the_oldest_request()
    {
        Log.Sink = new LogSink { EchoToConsole = false };
        var written = new List<string>();
        using var worker = new SaveWorker(r => written.Add(r.data));
        worker.Enqueue(Write("a"));
        worker.Enqueue(Write("b"));
        worker.Enqueue(Write("c"));

        // True means that a request was taken from the queue, so the fourth call, on an empty
        // queue, returns false.
        Assert.True(worker.HandleNextRequest());
        Assert.Equal(["a"], written);
        Assert.True(worker.HandleNextRequest());
        Assert.True(worker.HandleNextRequest());
        Assert.False(worker.HandleNextRequest());
        Assert.Equal(["a", "b", "c"], written);
    }

    [Fact]
    public void A_read_request_is_only_logged()
    {
        var log = new LogSink { EchoToConsole = false };
        Log.Sink = log;
        int writes = 0;
        using var worker = new SaveWorker(_ => writes++);
        worker.Enqueue(new DataRequest(DataRequest.Type.Read, typeof(string), ""));

        // A read still counts as a handled request, although the write callback isn't called.
        Assert.True(worker.HandleNextRequest());
        Assert.Equal(0, writes);
        Assert.Equal(["Detected async request", "It is reading request"], log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_failing_write_is_logged_and_the_worker_goes_on_with_the_next()
    {
        var log = new LogSink { EchoToConsole = false };
        Log.Sink = log;
        var written = new List<string>();
        using var worker = new SaveWorker(r =>
        {
            if (r.data == "bad")
                throw new IOException("disk full");
            written.Add(r.data);
        });
        worker.Enqueue(Write("bad"));
        worker.Enqueue(Write("good"));
        worker.Start();

        // The worker runs beside the test, hence the wait. Requests are handled in order, so once
        // "good" is written the error for "bad" is already in the log.
        Assert.True(SpinWait.SpinUntil(() => written.Count == 1, TimeSpan.FromSeconds(10)));
        Assert.Equal(["good"], written);
        // "String" is the name of the type passed in the request.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("String") && l.Text.Contains("disk full"));
    }

    [Fact]
    public void Disposing_a_worker_that_never_started_returns_at_once()
    {
        var worker = new SaveWorker(_ => { });
        worker.Dispose();
        worker.Dispose();
        Assert.Throws<ObjectDisposedException>(() => worker.Enqueue(Write("late")));
    }
}

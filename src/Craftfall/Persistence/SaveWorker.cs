using Craftfall.Platform;

namespace Craftfall.Persistence;

/// <summary>A request for the save worker: which record type (so which file), and for a write the record's text.</summary>
public sealed class DataRequest(DataRequest.Type type, System.Type objectType, string data)
{
    public enum Type { Read = 0, Write = 1 }

    public readonly Type type = type;
    public readonly System.Type objectType = objectType;

    /// <summary>The record's JSON, taken when the write was queued, so later changes on the main thread cannot tear it.</summary>
    public readonly string data = data;
}

/// <summary>
/// The background thread that serves queued writes: it polls the queue every 300 ms and handles the oldest request,
/// so writes happen one at a time in queue order. The queue is guarded by one lock, held only for the queue operation.
/// Every <see cref="RetryPolls"/> polls it also runs <paramref name="retry"/>, which tries again the saves that failed.
/// </summary>
internal sealed class SaveWorker(Action<DataRequest> write, Action? retry = null) : IDisposable
{
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(300);
    public const int RetryPolls = 10;
    private static readonly TimeSpan stopTimeout = TimeSpan.FromSeconds(5);

    private readonly Queue<DataRequest> asyncRequests = new();
    private readonly object requestsLock = new();
    private readonly ManualResetEventSlim stopping = new();
    private Thread? thread;

    internal Thread? WorkerThread => thread;

    public void Start()
    {
        Log.Info("Launching thread");
        thread = new Thread(HandlingAsyncRequests) { IsBackground = true, Name = "Save worker" };
        thread.Start();
        Log.Info("Thread launched");
    }

    public void Enqueue(DataRequest request)
    {
        ObjectDisposedException.ThrowIf(stopping.IsSet, this);
        lock (requestsLock)
            asyncRequests.Enqueue(request);
    }

    /// <summary>Handles the oldest queued request, if any; a failing write is logged and the worker carries on.</summary>
    internal bool HandleNextRequest()
    {
        DataRequest request;
        lock (requestsLock)
        {
            if (asyncRequests.Count == 0)
                return false;
            request = asyncRequests.Dequeue();
        }
        Log.Info("Detected async request");
        if (request.type == DataRequest.Type.Write)
        {
            Log.Info("It is writing request");
            try
            {
                write(request);
            }
            catch (Exception e)
            {
                Log.Error($"Writing the {request.objectType.Name} save in the background failed: {e.Message}");
            }
        }
        else
        {
            Log.Info("It is reading request");
        }
        return true;
    }

    private void Retry()
    {
        try
        {
            retry?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"Trying the failed saves again went wrong: {e.Message}");
        }
    }

    private void HandlingAsyncRequests()
    {
        Log.Info("Handling Async Requests is running");
        for (int poll = 1; !stopping.IsSet; poll++)
        {
            HandleNextRequest();
            if (poll % RetryPolls == 0)
                Retry();
            stopping.Wait(PollInterval);
        }
        // Quitting must not lose saves that were already queued.
        while (HandleNextRequest())
        {
        }
    }

    /// <summary>Stops polling, writes what is still queued and waits (a few seconds at most) for the thread to end.</summary>
    public void Dispose()
    {
        if (stopping.IsSet)
            return;
        stopping.Set();
        if (thread != null && thread != Thread.CurrentThread)
            thread.Join(stopTimeout);
    }
}

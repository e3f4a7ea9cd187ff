using Gatehold.Engine.Hosting;

namespace Gatehold.Journal;

/// <summary>
/// A <see cref="Catchup"/> on a thread of its own, so a continued game is rebuilt at the full speed of one
/// core while the window goes on drawing its progress, instead of in slices of the window's frames. Nothing
/// else may touch the runtime until <see cref="Wait"/> has said it is done, or <see cref="Stop"/> has returned.
/// </summary>
internal sealed class BackgroundCatchup : IDisposable
{
    private readonly CancellationTokenSource stop = new();
    private readonly Task<bool> work;
    private long reached;

    public BackgroundCatchup(Runtime runtime, InputScript.Player script, long lastFrame)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        LastFrame = lastFrame;
        reached = runtime.NextFrame;
        var token = stop.Token;
        work = Task.Factory.StartNew(
            () => Catchup.Run(runtime, script, lastFrame, frame => Volatile.Write(ref reached, frame), token),
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
    }

    public long LastFrame { get; }

    /// <summary>The next frame the rebuild runs, as far as it has got.</summary>
    public long Reached => Volatile.Read(ref reached);

    /// <summary>The share of the journal's frames rebuilt.</summary>
    public double Done => Reached / (double)Math.Max(1, LastFrame + 1);

    /// <summary>
    /// Waits at most <paramref name="timeout"/> for the rebuild; true once it has run every frame. A failure of
    /// the rebuild is thrown here, on the waiting thread, as it would have been had the rebuild run there.
    /// </summary>
    public bool Wait(TimeSpan timeout)
    {
        if (!work.IsCompleted && Task.WaitAny([work], timeout) < 0)
        {
            return false;
        }

        return work.GetAwaiter().GetResult();
    }

    /// <summary>Stops the rebuild where it stands and waits until its thread has let go of the runtime.</summary>
    public void Stop()
    {
        stop.Cancel();
        try
        {
            work.Wait();
        }
        catch (AggregateException)
        {
            // Given up: whatever failed is of a game that is no longer played.
        }
    }

    public void Dispose()
    {
        Stop();
        stop.Dispose();
    }
}

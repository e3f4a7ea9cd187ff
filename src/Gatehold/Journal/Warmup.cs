namespace Gatehold.Journal;

/// <summary>
/// While the window comes up and the player decides whether to continue, the unfinished game's journal is
/// played on a throwaway headless runtime on a thread of its own: the runtime compiles the game's code to its
/// best only after it has run a while, so a Continue that follows rebuilds the game at the headless game's
/// steady speed instead of in freshly compiled code. It keeps nothing and tells nothing: its own store in
/// memory, no sound, no log, no trace, and a journal it cannot read is left to the Continue to refuse. One a
/// process: the first game to begin, continued or new, stops it, as it would only take the memory and a core.
/// </summary>
internal sealed class Warmup : IDisposable
{
    private const int Passes = 3;

    private static Warmup? running;

    private readonly CancellationTokenSource stop = new();
    private readonly Task work;

    private Warmup(string path)
    {
        var token = stop.Token;
        work = Task.Factory.StartNew(() => Play(path, token), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Begins playing <paramref name="path"/> in the background (on the window's thread, once, before any game begins).</summary>
    public static void Begin(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Volatile.Read(ref running) is null)
        {
            Volatile.Write(ref running, new Warmup(path));
        }
    }

    /// <summary>Stops the warm-up, if one runs, and waits until its thread has let go.</summary>
    public static void End() => Interlocked.Exchange(ref running, null)?.Dispose();

    /// <summary>Stops this warm-up and waits for its thread; <see cref="End"/> is the way in.</summary>
    public void Dispose()
    {
        stop.Cancel();
        try
        {
            work.Wait();
        }
        catch (AggregateException)
        {
            // Whatever stopped the warm-up, the Continue meets it again, and the game deals with it as it does.
        }

        stop.Dispose();
    }

    private static void Play(string path, CancellationToken token)
    {
        // The runtime puts off compiling a method at its best while others are still new, and then counts its
        // calls before it does: the first pass over the game meets most of its code, the next ones finish it.
        for (var pass = 0; pass < Passes && !token.IsCancellationRequested; pass++)
        {
            if (!PlayOnce(path, token))
            {
                return;
            }
        }
    }

    private static bool PlayOnce(string path, CancellationToken token)
    {
        try
        {
            var game = JournalGame.Open(path, JournalTarget.Current(AssetFolder.Scene));
            var journal = game.Journal;
            return Catchup.Run(game.QuietRuntime(), journal.Script.Play(), journal.LastFrame, stop: token);
        }
        catch (Exception ex) when (ex is JournalException or IOException or UnauthorizedAccessException)
        {
            // The Continue reads the journal again, and tells the player what is wrong with it.
            return false;
        }
    }
}

/*
 * Opens real log files in a temporary folder of each test's own and checks what LogFile.Open
 * leaves on disk: a link replaced by a plain file, text appended, or an oversized log moved aside.
 */
using Gatehold.Files;

namespace Gatehold.Tests.Window;

/// <summary>The log file of the player's state folder: never written through a link, and kept small.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gatehold-log-").FullName;

    private string Log => Path.Combine(folder, "gatehold.log");

    [Fact]
    public void A_link_at_the_logs_place_is_replaced_and_the_file_it_points_at_is_untouched()
    {
        var elsewhere = Path.Combine(folder, "elsewhere.txt");
        File.WriteAllText(elsewhere, "not the game's");
        File.CreateSymbolicLink(Log, elsewhere);

        using (var stream = LogFile.Open(Log))
        {
            stream.Write("a line\n"u8);
        }

        Assert.Equal("not the game's", File.ReadAllText(elsewhere));
        // No link target means a plain file now stands at the log's place.
        Assert.Null(new FileInfo(Log).LinkTarget);
        Assert.Equal("a line\n", File.ReadAllText(Log));
    }

    [Fact]
    public void A_log_goes_on_where_it_ended_and_one_grown_too_large_is_kept_once_as_the_older_one()
    {
        File.WriteAllText(Log, "earlier\n");
        using (var stream = LogFile.Open(Log))
        {
            stream.Write("later\n"u8);
        }

        Assert.Equal("earlier\nlater\n", File.ReadAllText(Log));
        // One byte over the limit makes the next opening roll the log, and the ".1" file already
        // there must give way.
        File.WriteAllBytes(Log, new byte[LogFile.RollBytes + 1]);
        File.WriteAllText(Log + ".1", "the one before");
        using (LogFile.Open(Log))
        {
        }

        // Opening alone does the rolling; nothing is written here.
        Assert.Equal(0, new FileInfo(Log).Length);
        Assert.Equal(LogFile.RollBytes + 1, new FileInfo(Log + ".1").Length);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}

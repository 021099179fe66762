using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Storage;

namespace Kerbside.Tests.Platform.Storage;

public class FileLogSinkTests
{
    [Fact]
    public void The_game_lines_are_written_exactly_and_faults_and_detail_are_marked_on_every_line()
    {
        using var scratch = new StorageScratch();
        string logPath = Path.Combine(scratch.Dir, DataFolder.LogFileName);
        File.WriteAllText(logPath, "last run\n");

        using (var sink = FileLogSink.Open(scratch.Dir))
        {
            sink.Line("Time's UP");
            sink.Line("[looks like a mark] but is the game's");
            sink.Error("GameManager.OnUpdate failed: boom\r\n   at Somewhere()");
            sink.Debug("scene loaded in 12 ms");
            // Readable while the game runs.
            Assert.Contains("Time's UP", File.ReadAllText(logPath));
        }

        Assert.Equal(
            ["Time's UP", "[looks like a mark] but is the game's", "[error] GameManager.OnUpdate failed: boom",
             "[error]    at Somewhere()", "[debug] scene loaded in 12 ms"],
            File.ReadAllLines(logPath));
        Assert.Equal("last run\n", File.ReadAllText(Path.Combine(scratch.Dir, DataFolder.PreviousLogFileName)));

        using (var next = FileLogSink.Open(scratch.Dir)) next.Line("third run");
        Assert.Equal("Time's UP", File.ReadLines(Path.Combine(scratch.Dir, DataFolder.PreviousLogFileName)).First());
        Assert.Equal(["third run"], File.ReadAllLines(logPath));
    }

    [Fact]
    public void A_log_that_cannot_be_written_never_throws()
    {
        using var scratch = new StorageScratch();
        string blocker = Path.Combine(scratch.Dir, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");

        using var sink = FileLogSink.Open(Path.Combine(blocker, "Kerbside"));
        sink.Line("lost");
        sink.Error("lost too");
        Assert.False(sink.IsWriting);
        Assert.Contains("cannot be written", Assert.Single(scratch.Log.Errors));
        sink.Dispose();
        sink.Line("after dispose");
    }
}

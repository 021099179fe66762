/*
 * Runs FileLogSink on real files and reads back what it wrote. Opening a sink moves the log
 * already there to the previous log's name, and so does passing the size limit while writing.
 * Repeated lines are held back as a count, which comes out when a different line arrives, when the
 * report interval is reached or on disposal, so whole files are compared after the sink is
 * disposed.
 */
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
            // The line break inside the message must give two marked lines, with the indent kept.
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

        // This opening replaces the previous log: "last run" is gone and the first sink's lines
        // take its place.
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

        // Opening below a plain file still returns a sink; it drops its lines, and one error
        // covers the whole failure.
        using var sink = FileLogSink.Open(Path.Combine(blocker, "Kerbside"));
        sink.Line("lost");
        sink.Error("lost too");
        Assert.False(sink.IsWriting);
        Assert.Contains("cannot be written", Assert.Single(scratch.Log.Errors));
        // The using disposes the sink again at the end, so Dispose must bear a second call.
        sink.Dispose();
        sink.Line("after dispose");
    }

    [Fact]
    public void A_line_repeated_without_a_break_is_written_once_with_its_count()
    {
        using var scratch = new StorageScratch();
        string logPath = Path.Combine(scratch.Dir, DataFolder.LogFileName);
        using (var sink = FileLogSink.Open(scratch.Dir))
        {
            sink.Line("start");
            // The first call is written and the other 499 are counted; the count comes out just
            // before "next".
            for (int i = 0; i < 500; i++) sink.Error("GameManager.OnFixedUpdate failed: boom\n   at Somewhere()");
            sink.Line("next");
            // One call is written, RepeatReportEvery are reported at the interval and the last 4
            // on disposal.
            for (int i = 0; i < FileLogSink.RepeatReportEvery + 5; i++) sink.Line("same");
        }
        Assert.Equal(
            ["start", "[error] GameManager.OnFixedUpdate failed: boom", "[error]    at Somewhere()", "[debug] repeated 499 times",
             "next", "same", $"[debug] repeated {FileLogSink.RepeatReportEvery} times", "[debug] repeated 4 times"],
            File.ReadAllLines(logPath));
    }

    [Fact]
    public void A_log_past_its_size_starts_afresh_and_keeps_the_full_one_as_the_previous_log()
    {
        using var scratch = new StorageScratch();
        string logPath = Path.Combine(scratch.Dir, DataFolder.LogFileName);
        string previous = Path.Combine(scratch.Dir, DataFolder.PreviousLogFileName);
        const long cap = 64 * 1024;
        using (var sink = FileLogSink.Open(scratch.Dir, maxBytes: cap))
        {
            // The number keeps the lines different, or they would fold into a repeat count. At
            // about 50 bytes each they come to some 500 KB, so the 64 KB cap is passed several
            // times.
            for (int i = 0; i < 10_000; i++) sink.Line($"line {i} " + new string('x', 40));
        }
        Assert.True(new FileInfo(logPath).Length <= cap + 200, $"the log grew to {new FileInfo(logPath).Length} bytes");
        Assert.True(new FileInfo(previous).Length <= cap + 200);
        Assert.StartsWith("[debug] The log reached", File.ReadLines(logPath).First());
        Assert.StartsWith("line 9999 ", File.ReadLines(logPath).Last());
    }
}

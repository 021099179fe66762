/*
 * Number lines written through the static GameLog are checked in a memory sink and a file sink at
 * once, which must hold the same text with no separator after the prefix.
 */
using Kerbside.Platform.Diagnostics;

namespace Kerbside.Tests.Platform;

public class GameLogTests
{
    [Fact]
    public void Number_lines_read_as_the_number_written_plainly_after_their_prefix()
    {
        var memory = new MemoryLogSink();
        var dir = Directory.CreateTempSubdirectory("kerbside-log");
        var file = FileLogSink.Open(dir.FullName);
        GameLog.AddSink(memory);
        GameLog.AddSink(file);
        try
        {
            GameLog.Write("distance", 1.5f);
            GameLog.Write(-0.25f);
            GameLog.Write(178.123f);
        }
        finally
        {
            // The sinks are registered globally, so they come off even on failure, or later log
            // writes would still reach them.
            GameLog.RemoveSink(memory);
            GameLog.RemoveSink(file);
            // Disposed before the file is read back below.
            file.Dispose();
        }
        string[] expected = ["distance1.5", "-0.25", 178.123f.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        Assert.Equal(expected, memory.Lines);
        Assert.Equal(expected, File.ReadAllLines(file.FilePath));
        dir.Delete(recursive: true);
    }
}

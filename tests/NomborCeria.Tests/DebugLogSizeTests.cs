/*
 * Runs DebugLog against real files in a fresh temporary directory and reads back what lands on
 * disk. The first test writes about three times the size limit in numbered lines, so the numbers
 * show which lines the current file and its old copy hold. The second captures the console to
 * compare what is echoed with what is filed.
 */
using NomborCeria.Platform;

namespace NomborCeria.Tests;

/// <summary>The log file stays within its size, with one old copy, and a release echoes only the lines told.</summary>
public class DebugLogSizeTests
{
    /// <summary>
    /// With 3 the log opens on a file that is already there, with 0 on none; both must end in the
    /// same state.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_log_stays_under_its_size_with_one_old_copy_holding_the_lines_before(int megabytesAlready)
    {
        var dir = Directory.CreateTempSubdirectory("nc-log-").FullName;
        var file = Path.Combine(dir, "debug.log");
        // a file from before the log had a size, grown past it
        if (megabytesAlready > 0) File.WriteAllText(file, new string('o', megabytesAlready * 1024 * 1024));
        var log = new DebugLog(file, echo: false, keep: false);
        // Six digits and a space bring each line to MaxLine - 3 characters, just inside the line
        // limit.
        string body = new string('x', DebugLog.MaxLine - 10);
        int lines = (int)(3 * DebugLog.MaxFileBytes / body.Length);
        for (int i = 0; i < lines; i++) log.Write($"{i:D6} {body}");
        Assert.True(new FileInfo(file).Length <= DebugLog.MaxFileBytes);
        Assert.True(new FileInfo(file + DebugLog.OldCopySuffix).Length <= DebugLog.MaxFileBytes);
        // Exactly two names may remain: however often the limit is passed, no second old copy
        // piles up.
        Assert.Equal([Path.GetFileName(file), Path.GetFileName(file) + DebugLog.OldCopySuffix], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        var now = File.ReadAllLines(file);
        var old = File.ReadAllLines(file + DebugLog.OldCopySuffix);
        // The log is still open here, so each write must have reached the disk by the time it
        // returns.
        Assert.StartsWith($"{lines - 1:D6} ", now[^1]);
        // no line is lost between the two
        Assert.Equal(int.Parse(old[^1][..6]) + 1, int.Parse(now[0][..6]));
    }

    [Fact]
    public void A_log_that_echoes_only_told_lines_keeps_every_line_in_its_file()
    {
        var dir = Directory.CreateTempSubdirectory("nc-log-").FullName;
        var file = Path.Combine(dir, "debug.log");
        var log = new DebugLog(file, keep: false, echoAll: false);
        var shown = new StringWriter();
        var before = Console.Out;
        // Console.Out belongs to the whole process, so the finally block must put it back even
        // when a write throws.
        Console.SetOut(shown);
        try
        {
            log.Write("question 3 answered");
            log.TellDiag("no sound device; the game runs silently");
            log.Diag("a picture was read");
            log.Tell("the star total cannot be saved: disk full");
        }
        finally { Console.SetOut(before); }
        // Only the two Tell calls reach the console, and TellDiag carries its prefix there too.
        Assert.Equal([DebugLog.DiagPrefix + "no sound device; the game runs silently", "the star total cannot be saved: disk full"],
            shown.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(4, File.ReadAllLines(file).Length);
    }
}

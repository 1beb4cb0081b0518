/*
 * Starts the built game as a child process with --version and checks its exit code and printed
 * text, then checks in process that the option parser accepts the same flag and that the usage
 * text names it.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace NomborCeria.Tests;

public class VersionOptionTests
{
    [Fact]
    public void Version_prints_the_name_and_version_and_exits_cleanly_before_any_window()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "NomborCeria.dll"));
        psi.ArgumentList.Add("--version");
        // no display: a start that went on towards the window would exit with 3
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        // The commit part may be missing, but since output joins both streams and the pattern is
        // anchored at both ends, other text fails the match, even on standard error.
        Assert.Matches(new Regex(@"^Nombor Ceria \d+\.\d+\.\d+( \(commit [0-9a-f]{1,12}\))?\s*$"), output);
    }

    [Fact]
    public void Version_is_an_option_the_usage_names()
    {
        Assert.True(GameOptions.Parse(["--version"], out var error)!.Version);
        Assert.Null(error);
        Assert.Contains("--version", GameOptions.Usage);
    }
}

/*
 * Checks the command line at two levels: GameOptions.Parse called directly, and the built program
 * started as a child process to see its exit code and printed text.
 */
namespace NomborCeria.Tests;

public class OptionsTests
{
    [Fact]
    public void Options_are_read()
    {
        var o = GameOptions.Parse(new[] { "--scene", "home", "--data-dir", "/tmp/x", "--seed", "42", "--fullscreen" }, out var error)!;
        Assert.Null(error);
        Assert.Equal("home", o.Scene);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(42, o.Seed);
        Assert.True(o.Fullscreen);
    }

    /// <summary>
    /// One case for each kind of mistake: an unknown option, a missing value, a seed that is not a
    /// number, another option where a value belongs, and a stray word.
    /// </summary>
    [Theory]
    [InlineData("--colour")]
    [InlineData("--scene")]
    [InlineData("--seed", "many")]
    [InlineData("--data-dir", "--seed", "1")]
    [InlineData("home")]
    public void A_mistake_gives_a_message(params string[] args)
    {
        Assert.Null(GameOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}

public class ProgramTests
{
    /// <summary>
    /// Starts NomborCeria.dll from the test's own output folder through dotnet. Both streams are
    /// joined into one string, so the tests do not depend on which one carries the usage text.
    /// </summary>
    static (int code, string output) Run(params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "NomborCeria.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed")]
    public void A_bad_command_line_prints_the_usage_and_exits_with_two(string arg)
    {
        var (code, output) = Run(arg);
        Assert.Equal(2, code);
        Assert.Contains("Usage:", output);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_cleanly()
    {
        var (code, output) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--data-dir", output);
    }
}

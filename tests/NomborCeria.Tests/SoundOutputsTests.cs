/*
 * Checks how SoundOutputs.MayExist judges whether a machine could play sound at all. The machine
 * is made up: the helper turns dictionaries and arrays into the lookups MayExist takes, so the
 * result does not depend on where the tests run. One test lists traces that must not count, and
 * the theory gives one clue per row that must be enough.
 */
using NomborCeria.Platform.Desktop;

namespace NomborCeria.Tests;

public class SoundOutputsTests
{
    // what a machine has: environment variables, files (sockets included), folders and what each folder holds
    static bool MayExist(Dictionary<string, string>? env = null, string[]? files = null, Dictionary<string, string[]>? folders = null)
    {
        env ??= new();
        var fileSet = new HashSet<string>(files ?? Array.Empty<string>());
        folders ??= new();
        // An unknown variable reads as null and an unknown folder lists nothing. Names are matched
        // against the wildcard pattern and come back as full paths, such as /dev/snd/pcmC0D0p.
        return SoundOutputs.MayExist(k => env.GetValueOrDefault(k), fileSet.Contains, folders.ContainsKey,
            (dir, pattern) => (folders.GetValueOrDefault(dir) ?? Array.Empty<string>())
                .Where(n => System.IO.Enumeration.FileSystemName.MatchesSimpleExpression(pattern, n)).Select(n => dir + "/" + n),
            "/home/ana");
    }

    [Fact]
    public void AMachineWithNothingToPlayToIsSilent()
    {
        Assert.False(MayExist());
        // a sound card's control and capture devices alone play nothing; neither does an empty shared memory
        Assert.False(MayExist(folders: new() { ["/dev/snd"] = new[] { "controlC0", "pcmC0D0c", "timer" }, ["/dev/shm"] = Array.Empty<string>() }));
        // A runtime folder with no socket in it is no clue, and an empty PULSE_SERVER counts as
        // not set.
        Assert.False(MayExist(env: new() { ["XDG_RUNTIME_DIR"] = "/run/user/1000", ["PULSE_SERVER"] = "" }));
        // a runtime link left behind by a sound server that has gone
        Assert.False(MayExist(folders: new() { ["/home/ana/.config/pulse"] = new[] { "cookie", "0123abcd-runtime" } }));
    }

    [Theory]
    [InlineData("card", null, null)]
    [InlineData("PULSE_SERVER", "unix:/nonexistent", null)]
    [InlineData("JACK_DEFAULT_SERVER", "studio", null)]
    [InlineData("XDG_RUNTIME_DIR", "/run/user/1000", "/run/user/1000/pulse/native")]
    [InlineData("XDG_RUNTIME_DIR", "/run/user/1000", "/run/user/1000/pipewire-0")]
    [InlineData("PULSE_RUNTIME_PATH", "/tmp/nc/run/pulse", "/tmp/nc/run/pulse/native")]
    [InlineData(null, null, "/run/pulse/native")]
    [InlineData(null, null, "/home/ana/.asoundrc")]
    [InlineData(null, null, "/home/ana/.config/alsa/asoundrc")]
    [InlineData(null, null, "/etc/asound.conf")]
    [InlineData("ALSA_CONFIG_PATH", "/opt/alsa.conf", "/opt/alsa.conf")]
    [InlineData("pulse-runtime", null, "/home/ana/.config/pulse/0123abcd-runtime/native")]
    [InlineData("jack", null, null)]
    public void AnythingThatMightLeadToADeviceIsTried(string? variable, string? value, string? file)
    {
        var env = new Dictionary<string, string>();
        var folders = new Dictionary<string, string[]>();
        // Three words in the first column stand for a folder set-up; any other text is the name of
        // an environment variable, and null sets nothing.
        switch (variable)
        {
            // The final p marks playback; the silent machine above has only pcmC0D0c, which
            // captures.
            case "card": folders["/dev/snd"] = new[] { "controlC0", "pcmC0D0p" }; break;
            // The same folder as the dead link in the silent test; here the row's native socket
            // makes the difference.
            case "pulse-runtime": folders["/home/ana/.config/pulse"] = new[] { "cookie", "0123abcd-runtime" }; break;
            case "jack": folders["/dev/shm"] = new[] { "jack_default_0_0" }; break;
            case not null: env[variable] = value!; break;
        }
        Assert.True(MayExist(env, file == null ? null : new[] { file }, folders));
    }
}

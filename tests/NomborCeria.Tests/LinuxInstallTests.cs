/*
 * Runs the Linux install and uninstall scripts with sh against a temporary home and compares the
 * files there before and after. The constructor assembles a release folder from the repository's
 * scripts, icons and menu entry, plus a tiny program. The theory then fills the home, installs,
 * checks what arrived, uninstalls and checks what is left. Tests share no state on disk, as each
 * instance has its own root folder. The last test only reads the menu entry's categories and runs
 * no script.
 */
using System.Diagnostics;
using NomborCeria.Domain;

namespace NomborCeria.Tests;

/// <summary>The Linux release folder's install.sh and uninstall.sh, run for real on a made-up home folder.</summary>
public sealed class LinuxInstallTests : IDisposable
{
    /// <summary>
    /// The spaces in this name and in the two folders below make the scripts handle paths that
    /// break when left unquoted.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "nc install " + Guid.NewGuid().ToString("N"));
    readonly string release, data;

    public LinuxInstallTests()
    {
        release = Path.Combine(root, "a release folder");
        data = Path.Combine(root, "home data");
        // Climbs from the test's output folder to the one holding the solution file. At the top of
        // the drive Parent is null, and the assertion below then fails.
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "NomborCeria.slnx"))) repo = repo.Parent;
        Assert.NotNull(repo);
        string linux = Path.Combine(repo.FullName, "src", "game", "release", "linux");
        Directory.CreateDirectory(Path.Combine(release, "icons"));
        Directory.CreateDirectory(Path.Combine(release, "assets", "icon"));
        foreach (var f in new[] { "install.sh", "uninstall.sh", "nombor-ceria.desktop" }) File.Copy(Path.Combine(linux, f), Path.Combine(release, f));
        foreach (var f in Directory.GetFiles(Path.Combine(linux, "icons"))) File.Copy(f, Path.Combine(release, "icons", Path.GetFileName(f)));
        foreach (var f in Directory.GetFiles(Path.Combine(repo.FullName, "src", "game", "assets", "icon")))
            File.Copy(f, Path.Combine(release, "assets", "icon", Path.GetFileName(f)));
        string program = Path.Combine(release, "NomborCeria");
        File.WriteAllText(program, "#!/bin/sh\n");
        // The bits are rwxr-xr-x (755). Setting a Unix file mode throws on Windows, hence the
        // check.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(program, (UnixFileMode)0b111_101_101);
        Directory.CreateDirectory(data);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted for an I/O reason is left behind, so cleaning up does
        // not fail a test that passed.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The script is an argument to sh, so it needs no execute permission of its own. Both home
    /// variables point into the temporary root, which keeps the real home out of the run. A
    /// non-zero exit code fails the test and shows the script's output.
    /// </summary>
    void Run(string script)
    {
        var psi = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(script);
        psi.Environment["XDG_DATA_HOME"] = data;
        psi.Environment["HOME"] = root;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{Path.GetFileName(script)} exited with {p.ExitCode}: {output}");
    }

    /// <summary>
    /// Paths are relative to the data folder and in ordinal order, so they compare directly with
    /// the lists in Homes.
    /// </summary>
    string[] Files() =>
        Directory.GetFiles(data, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(data, f)).Order(StringComparer.Ordinal).ToArray();

    string[] Folders() =>
        Directory.GetDirectories(data, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(data, f)).Order(StringComparer.Ordinal).ToArray();

    const string Cache = "icons/hicolor/icon-theme.cache";
    const string MenuCache = "applications/mimeinfo.cache";

    void Put(string relative)
    {
        string path = Path.Combine(data, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "x");
    }

    /// <summary>
    /// A cache survives only beside another program's file: the third row keeps its icon cache next
    /// to other.png, while in the fourth both caches stand alone and must go.
    /// </summary>
    public static TheoryData<string, string[], string[]> Homes() => new()
    {
        // what the home held before; what uninstall must leave
        { "nothing of its own", [], [] },
        { "another program's icon", ["icons/hicolor/48x48/apps/other.png"], ["icons/hicolor/48x48/apps/other.png"] },
        { "another program's icon and a cache", ["icons/hicolor/48x48/apps/other.png", Cache], ["icons/hicolor/48x48/apps/other.png", Cache] },
        { "the caches an older install made", [Cache, MenuCache], [] },
        { "another program's menu entry and the menu cache", ["applications/other.desktop", MenuCache], ["applications/other.desktop", MenuCache] },
    };

    [SkippableTheory]
    [MemberData(nameof(Homes))]
    public void Uninstall_leaves_the_home_as_it_found_it(string home, string[] before, string[] after)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the install script is Linux's");
        foreach (var f in before) Put(f);
        // Taken after the home is filled and before installing, so it holds just the folders that
        // may remain.
        string[] foldersBefore = Folders();

        Run(Path.Combine(release, "install.sh"));
        foreach (var size in new[] { "48x48", "64x64", "128x128", "256x256" })
            Assert.True(File.Exists(Path.Combine(data, "icons/hicolor", size, "apps/nombor-ceria.png")), $"{home}: no {size} icon");
        Assert.True(File.Exists(Path.Combine(data, "icons/hicolor/scalable/apps/nombor-ceria.svg")), home);
        string entry = File.ReadAllText(Path.Combine(data, "applications", "nombor-ceria.desktop"));
        // The path contains a space, so the entry must put it in quotes.
        Assert.Contains($"Exec=\"{Path.Combine(data, "nombor-ceria", "NomborCeria")}\"", entry);
        // Installing must neither create a cache nor remove one: each is there afterwards exactly
        // when it was there before.
        Assert.Equal(before.Contains(Cache), File.Exists(Path.Combine(data, Cache)));
        Assert.Equal(before.Contains(MenuCache), File.Exists(Path.Combine(data, MenuCache)));

        // Uninstalling starts from the installed copy, not the release folder. The script must
        // therefore also remove the folder it lies in, since no expected list contains it.
        Run(Path.Combine(data, "nombor-ceria", "uninstall.sh"));
        Assert.Equal(after.Order(StringComparer.Ordinal).ToArray(), Files());
        // The first set is the one allowed. Folders may disappear, such as those left empty, but
        // none may be added.
        Assert.Subset(foldersBefore.ToHashSet(), Folders().ToHashSet());
    }

    [Fact]
    public void The_menu_entry_sits_in_one_main_category()
    {
        string[] main = ["AudioVideo", "Audio", "Video", "Development", "Education", "Game", "Graphics", "Network", "Office", "Science", "Settings", "System", "Utility"];
        string line = File.ReadAllLines(Path.Combine(release, "nombor-ceria.desktop")).Single(l => l.StartsWith("Categories=", StringComparison.Ordinal));
        // Entries end with a semicolon, so the empty piece after the last one is dropped.
        // Categories outside the main list are ignored below, and exactly one main one must
        // remain.
        var categories = line["Categories=".Length..].Split(';', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["Education"], categories.Where(main.Contains).ToArray());
    }
}

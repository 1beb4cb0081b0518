/*
 * Drives the game, its saved preferences and the built program into awkward moments and checks
 * what they leave behind. RobustnessTests taps, leaves or quits at chosen moments, then opens the
 * preferences file afresh to see what reached the disk and not just what memory holds. To make
 * saving fail, it puts a folder where a file has to be written. ProgramFaultTests starts the
 * program as a child process and judges its exit code and output. DisplayTests and
 * StartMessageTests call the display check and the start-up message directly.
 */
using System.Diagnostics;
using NomborCeria.Domain;
using NomborCeria.Games.MultipleChoice;
using NomborCeria.Platform;
using NomborCeria.Services;

namespace NomborCeria.Tests;

/// <summary>Faults found by random input, interrupted games and bad data.</summary>
public class RobustnessTests
{
    static HasilSceneController Quiz(TestGame g) => g.World.FindObjectOfType<HasilSceneController>()!;

    /// <summary>
    /// Works only once the question is set and its right answer sits in a slot; First throws
    /// otherwise.
    /// </summary>
    static GameObject RightAnswer(HasilSceneController quiz) =>
        Pieces.Occupants(quiz.parentSources!)
            .First(a => a.GetComponent<HasilAnswer>()!.answer == quiz.answer);

    /// <summary>
    /// The tap must land in the short time when the first answer can be touched and the third has
    /// not yet appeared. Each seed gets a fresh game, and seeds whose right answer sits elsewhere
    /// are passed over.
    /// </summary>
    [Theory]
    [InlineData("hasil_tambah")]
    [InlineData("hasil_tolak")]
    public void A_right_tap_while_the_other_answers_are_still_appearing_fails_nothing_and_the_hen_goes_back_to_idle(string scene)
    {
        // The first seed whose right answer sits in the first slot, so it can be tapped before the other two appear.
        for (int seed = 1; ; seed++)
        {
            using var g = new TestGame(seed);
            g.Load(scene);
            var quiz = Quiz(g);
            Assert.True(g.Host.RunUntil(() => !quiz.isLoaded));
            var right = RightAnswer(quiz);
            if (right.Parent != Pieces.Slot(quiz.parentSources!, 0)) continue;

            g.Host.Frames(3);
            // A scale of 0 shows that the third answer is still hidden, so the tap below really
            // comes in the middle of the appearing.
            Assert.Equal(0f, Pieces.In(quiz.parentSources!, 2).localScale.X);
            g.Host.Tap(right);
            g.Host.Run(2);
            Assert.Equal(1, g.Log.Count("Correct Answer"));
            Assert.Empty(g.Diags);
            // 0 is the idle animation, which the hen must be back in two seconds after the tap.
            Assert.Equal(0, quiz.chicken!.GetComponent<Animator>()!.GetInteger("animation"));
            // The interrupted appearing must not block the game: the second question has to come
            // and become ready.
            Assert.True(g.Host.RunUntil(() => quiz.totalCurrentQuestion == 2 && !quiz.isLoaded));
            return;
        }
    }

    /// <summary>Plays a one-question game to the moment the first star shows on the game-over panel.</summary>
    static HasilSceneController ToTheStarReveal(TestGame g, int stored)
    {
        // The total is set before the scene loads, and the award is added on top of it.
        g.World.Prefs.SetInt(PrefKeys.TotalStarCollected, stored);
        g.Load("hasil_tambah");
        var quiz = Quiz(g);
        quiz.AskQuestions(1);
        Assert.True(g.Host.RunUntil(() => !quiz.isLoaded));
        g.Host.Run(0.5);
        g.Host.Tap(RightAnswer(quiz));
        Assert.True(g.Host.RunUntil(() => quiz.star[0].activeInHierarchy));
        // The award is already in the preferences when the first star shows, not after the last
        // one. The sum is taken as long so that a total near the limit does not wrap: 2147483646 +
        // 3 is cut to 2147483647.
        Assert.Equal(Math.Min((long)stored + 3, int.MaxValue), g.World.Prefs.GetInt(PrefKeys.TotalStarCollected));
        return quiz;
    }

    /// <summary>
    /// The first four cases leave while stars are still being revealed, the last one after the
    /// reveal has ended. Each starts from 20 and must end at 23, neither 20 nor 26.
    /// </summary>
    [Theory]
    [InlineData("home button")]
    [InlineData("play again")]
    [InlineData("back key")]
    [InlineData("quit")]
    [InlineData("home button after the reveal")]
    public void Leaving_the_panel_while_the_stars_are_revealed_still_banks_them_exactly_once(string how)
    {
        using var g = new TestGame(seed: 7);
        ToTheStarReveal(g, stored: 20);
        switch (how)
        {
            case "home button": g.Host.Tap(g.World.Find("ButtonHome")!); break;
            case "play again": g.Host.Tap(g.World.Find("ButtonReplay")!); break;
            case "back key": g.Host.PressBack(); break;
            case "quit": g.Host.Close(); break;
            default:
                g.Host.Run(3.5);
                Assert.Equal(23, g.World.Prefs.GetInt(PrefKeys.TotalStarCollected));
                g.Host.Tap(g.World.Find("ButtonHome")!);
                break;
        }
        // After a quit the host is closed and has no further frames to play, so that case goes
        // straight to the check on the disk.
        if (how != "quit")
        {
            g.Host.Frame();
            Assert.Equal(how == "play again" ? "hasil_tambah" : "home", g.World.ActiveSceneName);
            // Six more seconds in the new scene would bring out any leftover step of the reveal
            // that added the stars again.
            g.Host.Run(6);
            Assert.Equal("23", g.Service<IStarBank>()!.textStar!.text);
            g.Host.Close();
        }
        // Opened anew from the data folder, so the value comes from the saved file and not from
        // the running game.
        Assert.Equal(23, Preferences.Open(g.DataDir, null, PrefKeys.Types).GetInt(PrefKeys.TotalStarCollected));
    }

    [Fact]
    public void A_kill_at_any_moment_of_the_game_over_finds_the_award_on_the_disk_exactly_once()
    {
        using var g = new TestGame(seed: 7);
        g.World.Prefs.SetInt(PrefKeys.TotalStarCollected, 20);
        // Saved by hand so that the disk holds 20 before the last answer; the check before the tap
        // depends on it.
        g.World.Prefs.Save();
        g.Load("hasil_tambah");
        var quiz = Quiz(g);
        quiz.AskQuestions(1);
        Assert.True(g.Host.RunUntil(() => !quiz.isLoaded));
        g.Host.Run(0.5);
        // what a start after a kill would read, frame by frame: the old total until the award is fixed, then the new one
        int OnDisk() => Preferences.Open(g.DataDir, null, PrefKeys.Types).GetInt(PrefKeys.TotalStarCollected);
        Assert.Equal(20, OnDisk());
        // One right answer to the only question ends the game with 3 stars, which makes 23 the
        // only total allowed from here on.
        g.Host.Tap(RightAnswer(quiz));
        Assert.Equal(1, g.Log.Count("total wrong = 0 , totalStar = 3 , total correct = 1 , total question solve 1"));
        int shown = 0;
        for (int frame = 0; frame < 7 * 60; frame++)
        {
            // Checked before each frame, the first time straight after the tap. The award must
            // therefore be on the disk before any star is shown.
            Assert.Equal(23, OnDisk());
            shown = Math.Max(shown, quiz.star.Count(s => s.activeSelf));
            g.Host.Frame();
        }
        // Proves that the loop ran through the whole reveal; with fewer stars shown, later moments
        // would have gone unchecked.
        Assert.Equal(3, shown);
        g.Host.Close();
        Assert.Equal(23, OnDisk());
    }

    /// <summary>
    /// AskQuestions is not called here, so the game keeps its usual length and one right answer
    /// does not finish it. Going back then must leave the total at 20.
    /// </summary>
    [Fact]
    public void Leaving_before_the_last_answer_banks_nothing()
    {
        using var g = new TestGame(seed: 7);
        g.World.Prefs.SetInt(PrefKeys.TotalStarCollected, 20);
        g.Load("hasil_tambah");
        var quiz = Quiz(g);
        Assert.True(g.Host.RunUntil(() => !quiz.isLoaded));
        g.Host.Run(0.5);
        g.Host.Tap(RightAnswer(quiz));
        g.Host.PressBack();
        g.Host.Frame();
        g.Host.Close();
        Assert.Equal(20, Preferences.Open(g.DataDir, null, PrefKeys.Types).GetInt(PrefKeys.TotalStarCollected));
    }

    /// <summary>
    /// Starts one below the limit, so an award of 3 has room for only 1 and the total must stop at
    /// 2147483647 instead of turning negative.
    /// </summary>
    [Fact]
    public void The_star_total_stops_at_the_largest_integer()
    {
        using var g = new TestGame(seed: 7);
        var quiz = ToTheStarReveal(g, stored: int.MaxValue - 1);
        g.Host.Run(4);
        Assert.Equal(int.MaxValue, g.World.Prefs.GetInt(PrefKeys.TotalStarCollected));
        Assert.Equal("2147483647", g.Service<IStarBank>()!.textStar!.text);
        g.Service<IStarBank>()!.IncreaseStar(int.MaxValue);
        Assert.Equal(int.MaxValue, g.Service<IStarBank>()!.totalStar);
        // Taking away a negative number adds, and int.MinValue has no positive counterpart in 32
        // bits. Plain int arithmetic would wrap here; the total must stay at the limit.
        g.Service<IStarBank>()!.DecreaseStar(int.MinValue);
        Assert.Equal(int.MaxValue, g.Service<IStarBank>()!.totalStar);
        // The game's own result still counts the full 3 stars, although the total could not take
        // them all.
        Assert.Equal(3, quiz.totalStar);
    }

    [Theory]
    [InlineData("the file is a folder", Preferences.FileName)]
    [InlineData("the new file cannot be made", "new file")]
    public void A_save_that_cannot_be_written_is_logged_once_retried_gently_and_logged_again_when_it_works(string why, string blocked)
    {
        // "new file" in the test data is only a label, exchanged here for the name of the
        // temporary file.
        if (blocked == "new file") blocked = Preferences.TempFileName;
        var dir = Directory.CreateTempSubdirectory("nc-save-").FullName;
        var file = Path.Combine(dir, Preferences.FileName);
        // When the preferences file itself is a folder there is nothing to read and the total
        // starts at 0. In the other case it starts at the 4 written below.
        int stored = blocked == Preferences.FileName ? 0 : 4;
        if (stored > 0) File.WriteAllText(file, "{\"int\": {\"Total Star Collected\": 4}}");
        var before = File.Exists(file) ? File.ReadAllText(file) : null;
        // A folder of that name stops a file from being written there, and deleting it later lifts
        // the block.
        Directory.CreateDirectory(Path.Combine(dir, blocked));
        using var g = new TestGame(dataDir: dir);
        g.Load("home");
        g.Service<IStarBank>()!.IncreaseStar(3);
        g.Host.Run(20);
        g.Service<IStarBank>()!.IncreaseStar(1);
        g.Host.Run(20);
        var failures = g.Log.Lines.Where(l => l.StartsWith("the star total cannot be saved: ", StringComparison.Ordinal)).ToArray();
        // Two changes and 40 seconds of play with failing saves must still give a single line.
        Assert.Single(failures);
        Assert.True(g.World.Prefs.SaveFailing, why);
        // A failed save must leave the old file exactly as it was. File.Exists is false for a
        // folder, so in that case both sides are null.
        Assert.Equal(before, File.Exists(file) ? File.ReadAllText(file) : null);

        Directory.Delete(Path.Combine(g.DataDir, blocked));
        g.Host.Run(Preferences.RetrySeconds + 0.1);
        Assert.False(g.World.Prefs.SaveFailing);
        Assert.Equal(1, g.Log.Count("the star total is saved again"));
        // Both increases survive the failed saves: 4 + 3 + 1 = 8 with an old file, 0 + 3 + 1 = 4
        // without one.
        Assert.Equal(stored + 4, Preferences.Open(g.DataDir, null, PrefKeys.Types).GetInt(PrefKeys.TotalStarCollected));
        Assert.Single(g.Log.Lines, l => l.StartsWith("the star total cannot be saved: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The message must name just the values that changed. With full preferences on the disk, home
    /// changes nothing and stays silent, while the start-up screen changes one counter. Without a
    /// file, home stores its first settings and all five are named.
    /// </summary>
    [Theory]
    // an ordinary start: the start-up screen counts the start, then home opens
    [InlineData("preloader", true, "cannot save \"Review Counter\" for now")]
    // a start on home changes nothing at all
    [InlineData("home", true, null)]
    [InlineData("home", false, "cannot save \"First Time\", \"Music Status\", \"Music Volume\", \"Sfx Status\", \"Sfx Volume\" for now")]
    public void A_start_that_changed_no_stars_says_truthfully_what_cannot_be_saved(string scene, bool played, string? told)
    {
        var dir = Directory.CreateTempSubdirectory("nc-save-").FullName;
        var file = Path.Combine(dir, Preferences.FileName);
        if (played)
            File.WriteAllText(file, "{\"int\": {\"Total Star Collected\": 4, \"First Time\": 1, \"Music Status\": 1, \"Sfx Status\": 1}, \"float\": {\"Music Volume\": 0.4, \"Sfx Volume\": 1}}");
        var before = played ? File.ReadAllText(file) : null;
        var tmp = Path.Combine(dir, Preferences.TempFileName);
        // The folder takes the place of the temporary file, so the preferences can be read but not
        // saved.
        Directory.CreateDirectory(tmp);
        using var g = new TestGame(dataDir: dir);
        g.Load(scene);
        g.Host.Run(20);
        bool StarLine(string l) => l.StartsWith("the star total cannot be saved: ", StringComparison.Ordinal);
        Assert.DoesNotContain(g.Log.Lines, StarLine);
        var lines = g.Diags.Where(l => l.Contains("cannot save", StringComparison.Ordinal)).ToArray();
        if (told == null) Assert.Empty(lines);
        else Assert.StartsWith(DebugLog.DiagPrefix + told, Assert.Single(lines));
        Assert.Equal(before, File.Exists(file) ? File.ReadAllText(file) : null);
        Assert.Equal("home", g.World.ActiveSceneName);

        // once stars are among the unsaved changes, the star line is written, once
        g.Service<IStarBank>()!.IncreaseStar(2);
        g.Host.Run(20);
        Assert.Single(g.Log.Lines, StarLine);
        // The star line must come alone: the number of general messages stays what it was before
        // the stars changed.
        Assert.Equal(lines.Length, g.Diags.Count(l => l.Contains("cannot save", StringComparison.Ordinal)));

        Directory.Delete(tmp);
        g.Host.Run(Preferences.RetrySeconds + 0.1);
        Assert.Equal(1, g.Log.Count("the star total is saved again"));
        // 4 + 2 = 6 with the old file and 0 + 2 = 2 without it.
        Assert.Equal(played ? 6 : 2, Preferences.Open(dir, null, PrefKeys.Types).GetInt(PrefKeys.TotalStarCollected));
    }

    [Fact]
    public void A_run_on_home_that_changed_nothing_writes_nothing_and_says_nothing_when_it_quits()
    {
        var dir = Directory.CreateTempSubdirectory("nc-save-").FullName;
        var file = Path.Combine(dir, Preferences.FileName);
        const string content = "{\"int\": {\"Total Star Collected\": 4, \"First Time\": 1, \"Music Status\": 1, \"Sfx Status\": 1}, \"float\": {\"Music Volume\": 0.4, \"Sfx Volume\": 1}}";
        File.WriteAllText(file, content);
        // With saving blocked, a needless attempt to write would show up as a message, so silence
        // proves that none was made.
        Directory.CreateDirectory(Path.Combine(dir, Preferences.TempFileName));
        using var g = new TestGame(dataDir: dir);
        g.Load("home");
        g.Host.Run(20);
        // Closed inside the test, so that a save made on quitting is covered by the checks below.
        g.Host.Close();
        Assert.DoesNotContain(g.Log.Lines, l => l.Contains("save", StringComparison.Ordinal));
        Assert.False(g.World.Prefs.SaveFailing);
        Assert.Equal(content, File.ReadAllText(file));
    }

    [Fact]
    public void A_data_folder_removed_while_the_game_runs_is_made_again_at_the_next_save()
    {
        using var g = new TestGame();
        g.Load("home");
        Directory.Delete(g.DataDir, true);
        // No frame runs between this and the reading below, so the increase itself has to make the
        // folder and write the file.
        g.Service<IStarBank>()!.IncreaseStar(2);
        Assert.Equal(2, Preferences.Open(g.DataDir, null, PrefKeys.Types).GetInt(PrefKeys.TotalStarCollected));
        Assert.False(g.World.Prefs.SaveFailing);
    }

    /// <summary>
    /// Line breaks, tabs and other control characters must be written as escapes, and so must
    /// U+2028, which is a line separator in Unicode.
    /// </summary>
    [Theory]
    [InlineData("hasil\nhome", "hasil\\nhome")]
    [InlineData("a\r\nb\tc\u0007d\u2028e", "a\\r\\nb\\tc\\u0007d\\u2028e")]
    public void A_log_line_with_control_characters_stays_one_line(string scene, string written)
    {
        // No scene is loaded first: StartOn gets a name that no screen has, logs it once and falls
        // back to home.
        using var g = new TestGame();
        Boot.StartOn(g.World, scene);
        var line = Assert.Single(g.Diags);
        Assert.Contains("\"" + written + "\"", line);
        Assert.Single(File.ReadAllLines(Path.Combine(g.DataDir, "debug.log")));
        Assert.Equal("home", g.World.ActiveSceneName);
    }

    [Fact]
    public void A_very_long_name_is_shortened_in_the_log()
    {
        using var g = new TestGame();
        Boot.StartOn(g.World, new string('x', 100_000));
        var line = Assert.Single(g.Diags);
        // The name is cut near MaxName; the room up to twice that length is for the words around
        // it, such as the count of characters left out.
        Assert.InRange(line.Length, DebugLog.MaxName, 2 * DebugLog.MaxName);
        Assert.Contains("more characters", line);
        g.Log.Write(new string('y', 50_000));
        // A whole line has its own limit, and up to 100 characters more are allowed for the note
        // about the cut.
        Assert.InRange(g.Log.Lines[^1].Length, DebugLog.MaxLine, DebugLog.MaxLine + 100);
    }
}

/// <summary>
/// Runs the built NomborCeria.dll in a process of its own, because exit codes and console output
/// cannot be seen from inside the test. Code 2 stands for refused options and code 3 for no window.
/// </summary>
public class ProgramFaultTests
{
    static (int code, string output) Run(Action<ProcessStartInfo>? setup, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "NomborCeria.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Called after the arguments are set and before the start, so a test can still change the
        // child's environment.
        setup?.Invoke(psi);
        using var p = Process.Start(psi)!;
        // Error output is read in the background while standard output is read here. Reading one
        // to its end first could hang, because the child stops when the other pipe is full.
        var stderr = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd() + stderr.Result;
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    /// <summary>
    /// 1e309 is beyond the range of a double and reads as infinity, so it must be refused like the
    /// word itself. Blank values are refused as well as empty ones.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--quit-after", "NaN")]
    [InlineData("--quit-after", "Infinity")]
    [InlineData("--quit-after", "1e309")]
    [InlineData("--quit-after", "-Infinity")]
    [InlineData("--scene", "")]
    [InlineData("--scene", " ")]
    public void An_empty_folder_or_an_endless_quit_time_is_refused_with_the_usage(string option, string value)
    {
        Assert.Null(GameOptions.Parse(new[] { option, value }, out var error));
        Assert.StartsWith(option, error);
        var (code, output) = Run(null, option, value);
        Assert.Equal(2, code);
        Assert.Contains("Usage:", output);
    }

    /// <summary>
    /// Covers both a missing DISPLAY and one that names a server nobody runs. WAYLAND_DISPLAY is
    /// removed too, or a desktop session could still provide a window.
    /// </summary>
    [SkippableTheory]
    [InlineData(null)]
    [InlineData(":5999")]
    public void Without_a_display_the_program_says_so_and_exits_without_crashing(string? display)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "elsewhere the system always has a display");
        var dir = Directory.CreateTempSubdirectory("nc-nodisplay-").FullName;
        var (code, output) = Run(psi =>
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display != null) psi.Environment["DISPLAY"] = display;
        }, "--data-dir", dir);
        Assert.Equal(3, code);
        Assert.Contains("NomborCeria: could not open a window (no display", output);
        // The program must speak just once under its own name; a second such line would mean that
        // the failure was reported twice.
        Assert.Single(output.Split('\n'), l => l.StartsWith("NomborCeria:", StringComparison.Ordinal));
        Assert.Contains("xvfb-run", output);
    }
}

public class DisplayTests
{
    /// <summary>
    /// Only names of local displays are checked against a server. A text without a colon or a path
    /// such as launchd's is not examined that way and counts as answering.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData(":5998", false)]
    [InlineData("unix:5998.0", false)]
    [InlineData("no colon at all", true)]
    [InlineData("/private/tmp/launchd-1/org.xquartz:0", true)]
    public void A_display_answers_only_when_its_server_does(string? display, bool answers) =>
        Assert.Equal(answers, NomborCeria.Platform.Desktop.Display.Answers(display));

    [SkippableFact]
    public void A_local_display_whose_socket_listens_answers()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "abstract sockets are Linux's");
        // An abstract socket of the name an X server on display 5997 would use.
        using var server = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        // The leading zero character puts the name in Linux's abstract namespace, so no file is
        // made and the name disappears with the socket.
        server.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X5997"));
        // Binding only reserves the name; without listening, a connection would be refused.
        server.Listen(1);
        Assert.True(NomborCeria.Platform.Desktop.Display.Answers(":5997"));
        // The part after the dot is the screen number and must not change which server is looked
        // for.
        Assert.True(NomborCeria.Platform.Desktop.Display.Answers(":5997.0"));
    }

    [SkippableFact]
    public void A_file_left_where_a_server_listened_does_not_answer()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "local X displays are looked for on Linux");
        var folder = Directory.CreateTempSubdirectory("nc-x11-").FullName;
        try
        {
            // A plain file with the socket's name, so a check that only looked for the file would
            // wrongly say yes.
            File.WriteAllText(Path.Combine(folder, "X5996"), "");
            Assert.False(NomborCeria.Platform.Desktop.Display.Answers(":5996", folder));
        }
        finally { Directory.Delete(folder, true); }
    }
}

public class StartMessageTests
{
    /// <summary>
    /// The windows flag is passed in and not detected, so each message can be tested on any system.
    /// </summary>
    [Theory]
    [InlineData(true, false, "dotnet run --project src/game")]
    [InlineData(false, false, "NomborCeria-linux-x64/NomborCeria")]
    [InlineData(false, true, "graphics driver")]
    public void The_no_window_message_fits_how_the_program_was_started(bool inCheckout, bool windows, string expected)
    {
        var root = Directory.CreateTempSubdirectory("nc-start-").FullName;
        // The solution file is what marks a checkout. The program's folder lies five levels below
        // it, so it has to be found by looking upwards.
        if (inCheckout) File.WriteAllText(Path.Combine(root, "NomborCeria.slnx"), "<Solution />");
        var folder = Directory.CreateDirectory(Path.Combine(root, inCheckout ? "src/game/bin/Debug/net10.0" : "NomborCeria-linux-x64")).FullName;
        string message = StartMessages.NoWindow(folder, Path.Combine(folder, "NomborCeria"), windows);
        Assert.StartsWith(StartMessages.NoWindowStart, message);
        Assert.Contains(expected, message);
        Assert.DoesNotContain('\n', message);
        // Someone who only has the finished program may not have the dotnet tool, so the message
        // must not mention it.
        if (!inCheckout) Assert.DoesNotContain("dotnet", message);
        Directory.Delete(root, true);
    }
}

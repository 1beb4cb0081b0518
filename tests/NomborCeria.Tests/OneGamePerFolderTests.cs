/*
 * Checks two guards for a data folder that more than one running game may use. FolderLock lets one
 * holder at a time keep a named lock and lets a refused second start ask it to come forward;
 * Preferences merges with the file at each save, adding up star counts and letting the last save
 * win for other keys. The tests stand in for several games by opening locks, stores or TestGames
 * side by side on one temporary folder, and by starting a real second process where a killed
 * holder matters. The last test covers the note shown over the screens when the game is already
 * open.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Services;

namespace NomborCeria.Tests;

/// <summary>One game to a data folder, and saves from two stores on one folder that never undo each other's stars.</summary>
public class OneGamePerFolderTests
{
    static string NewDir() => Directory.CreateTempSubdirectory("nc-lock-").FullName;
    const string Stars = PrefKeys.TotalStarCollected;

    /// <summary>
    /// IsStarKey tells the store which keys are counts to be merged by what was added, and the
    /// merging tests depend on it being passed.
    /// </summary>
    static Preferences Open(string dir, DebugLog? log = null) =>
        Preferences.Open(dir, log, PrefKeys.Types, PrefKeys.Accepts, Profiles.IsStarKey);

    /// <summary>
    /// Reads the file as plain JSON, so what was written is checked without the loading code of
    /// Preferences.
    /// </summary>
    static JsonObject OnDisk(string dir) => JsonNode.Parse(File.ReadAllText(Path.Combine(dir, Preferences.FileName)))!.AsObject();

    [Fact]
    public void The_lock_is_held_until_it_is_let_go_and_a_lock_file_left_behind_stops_no_one()
    {
        var dir = NewDir();
        // The file already exists with some content but nobody holds it, so the first Take must
        // succeed: the file's presence is not the lock.
        File.WriteAllText(FolderLock.LockPath(dir, "game"), "4242\n");
        using (var first = FolderLock.Take(dir, "game"))
        {
            Assert.Equal(FolderLockState.Taken, first.State);
            // Even within one process a second Take on the same name is refused, while a different
            // name in the same folder is free.
            using var second = FolderLock.Take(dir, "game");
            Assert.Equal(FolderLockState.HeldElsewhere, second.State);
            using var other = FolderLock.Take(dir, "another");
            Assert.Equal(FolderLockState.Taken, other.State);
        }
        Assert.True(File.Exists(FolderLock.LockPath(dir, "game")));
        using var again = FolderLock.Take(dir, "game");
        Assert.Equal(FolderLockState.Taken, again.State);
    }

    [Fact]
    public void A_killed_holder_leaves_no_lock_that_stops_the_next_start()
    {
        var dir = NewDir();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PrefsFlushLoop.dll"));
        psi.ArgumentList.Add(dir);
        psi.ArgumentList.Add("lock");
        psi.ArgumentList.Add("game");
        using var holder = Process.Start(psi)!;
        try
        {
            // Waits for the helper's line, so the lock is surely held by the other process before
            // this one tries to take it.
            Assert.Equal("Taken", holder.StandardOutput.ReadLine());
            using (var refused = FolderLock.Take(dir, "game"))
                Assert.Equal(FolderLockState.HeldElsewhere, refused.State);
        }
        finally
        {
            // Killing gives the helper no chance to release the lock itself. WaitForExit matters
            // because Kill can return before the process is gone, and the next Take could then
            // still be refused. The finally block also ends the helper when a check fails.
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }
        using var next = FolderLock.Take(dir, "game");
        Assert.Equal(FolderLockState.Taken, next.State);
    }

    [Fact]
    public void A_second_start_asks_the_holder_forward_once_and_an_old_wake_file_asks_nothing()
    {
        var dir = NewDir();
        // This request was on disk before the holder took the lock, so the first look must not
        // count it.
        File.WriteAllText(Path.Combine(dir, "game.wake"), "1\n");
        using var holder = FolderLock.Take(dir, "game");
        Assert.False(holder.ForwardAsked(0));
        using var second = FolderLock.Take(dir, "game");
        Assert.True(second.AskHolderForward());
        Assert.False(second.HolderAnswered);
        // looked for at most twice a second
        Assert.False(holder.ForwardAsked(FolderLock.WakeCheckSeconds / 2));
        // The argument is the time in seconds. The look at 0 makes the one at half of
        // WakeCheckSeconds too early; just past a full interval the request is seen and answered.
        // It is used up by that, so 10 gives false, and the refused lock is never asked.
        Assert.True(holder.ForwardAsked(FolderLock.WakeCheckSeconds + 0.01));
        Assert.True(second.HolderAnswered);
        Assert.False(holder.ForwardAsked(10));
        Assert.False(second.ForwardAsked(20));
    }

    [Fact]
    public void A_folder_where_no_lock_can_be_made_says_why_and_lets_the_game_start()
    {
        var dir = NewDir();
        // A folder sitting at the lock's path makes it impossible to open a file there, which
        // forces the Unavailable state.
        Directory.CreateDirectory(FolderLock.LockPath(dir, "game"));
        using var l = FolderLock.Take(dir, "game");
        Assert.Equal(FolderLockState.Unavailable, l.State);
        Assert.False(string.IsNullOrEmpty(l.Problem));
        Assert.False(l.ForwardAsked(100));
    }

    [Fact]
    public void A_mute_in_a_second_window_keeps_the_stars_the_first_one_banked()
    {
        var dir = NewDir();
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), "{\"int\": {\"Total Star Collected\": 10, \"Music Status\": 1}}");
        using var first = new TestGame(dataDir: dir);
        using var second = new TestGame(dataDir: dir);
        first.Load("home");
        second.Load("home");
        // Both games loaded 10 stars, so each now counts 13 by itself. Only adding the two gains
        // gives 10 + 3 + 3 = 16; writing either total over the other would leave 13.
        first.Service<IStarBank>()!.IncreaseStar(3);
        second.World.Prefs.SetInt(PrefKeys.MusicStatus, 0);
        second.World.Prefs.Save();
        second.Service<IStarBank>()!.IncreaseStar(3);
        // The stars get no explicit Save here; running past AutoFlushSeconds gives each game the
        // time to write by itself, first one and then the other.
        first.Host.Run(Preferences.AutoFlushSeconds + 1);
        second.Host.Run(Preferences.AutoFlushSeconds + 1);
        var p = Open(dir);
        Assert.Equal(16, p.GetInt(Stars));
        Assert.Equal(0, p.GetInt(PrefKeys.MusicStatus));
    }

    /// <summary>
    /// Each seed gives a different order of sets and saves. Stars must add up over the stores,
    /// while a volume must end as the value in the last save that carried it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Interleaved_saves_of_three_stores_lose_no_star_and_keep_each_key_last_saved(int seed)
    {
        var dir = NewDir();
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), "{\"int\": {\"Total Star Collected\": 7, \"Child 2 Total Star Collected\": 2, \"Children\": 2}}");
        var stores = Enumerable.Range(0, 3).Select(_ => Open(dir)).ToArray();
        // Volumes set in a store but not yet saved, one table a store. They move to expected only
        // when that store saves, because the order of saves decides and not the order of sets.
        var pending = stores.Select(_ => new Dictionary<string, float>()).ToArray();
        var expected = new Dictionary<string, float>();
        int earned = 0, earnedByTwo = 0;
        var random = new Random(seed);
        for (int step = 0; step < 400; step++)
        {
            int s = random.Next(stores.Length);
            var store = stores[s];
            switch (random.Next(4))
            {
                case 0:
                    int stars = random.Next(1, 4);
                    // The store adds to its own count, which may lag behind the file. From 7, one
                    // store saves 9 and another that still sees 7 saves 10; the file must then
                    // hold 7 + 2 + 3 = 12.
                    store.SetInt(Stars, store.GetInt(Stars) + stars);
                    earned += stars;
                    break;
                case 1:
                    store.SetInt(Profiles.Key(1, Stars), store.GetInt(Profiles.Key(1, Stars)) + 1);
                    earnedByTwo++;
                    break;
                case 2:
                    string key = random.Next(2) == 0 ? PrefKeys.MusicVolume : PrefKeys.SfxVolume;
                    float v = random.Next(11) / 10f;
                    store.SetFloat(key, v);
                    pending[s][key] = v;
                    break;
                default:
                    store.Save();
                    foreach (var (k, v2) in pending[s]) expected[k] = v2;
                    pending[s].Clear();
                    break;
            }
        }
        for (int s = 0; s < stores.Length; s++)
        {
            // Saves what is still pending, in index order, so for a volume waiting in two stores
            // the later one wins; expected is filled in the same order.
            stores[s].Save();
            foreach (var (k, v) in pending[s]) expected[k] = v;
        }
        var disk = OnDisk(dir);
        Assert.Equal(7 + earned, disk["int"]![Stars]!.GetValue<int>());
        Assert.Equal(2 + earnedByTwo, disk["int"]![Profiles.Key(1, Stars)]!.GetValue<int>());
        // No store touched this key, so it must come through all the saves unchanged.
        Assert.Equal(2, disk["int"]!["Children"]!.GetValue<int>());
        foreach (var (k, v) in expected) Assert.Equal(v, disk["float"]![k]!.GetValue<float>());
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Theory]
    [InlineData("removed")]
    [InlineData("damaged")]
    public void A_file_gone_or_damaged_at_a_save_gives_way_to_everything_the_store_holds(string what)
    {
        var dir = NewDir();
        var file = Path.Combine(dir, Preferences.FileName);
        File.WriteAllText(file, "{\"int\": {\"Total Star Collected\": 10, \"First Time\": 1}}");
        var p = Open(dir);
        // The store has already loaded both keys. With the file gone, or cut off in the middle of
        // its JSON, there is nothing to merge with, so the save must write all it holds and not
        // just the changed key.
        if (what == "removed") File.Delete(file);
        else File.WriteAllText(file, "{\"int\": {\"Total Sta");
        p.SetInt(PrefKeys.SfxStatus, 0);
        p.Save();
        var q = Open(dir);
        Assert.Equal(10, q.GetInt(Stars));
        Assert.Equal(1, q.GetInt(PrefKeys.FirstTime));
        Assert.Equal(0, q.GetInt(PrefKeys.SfxStatus));
    }

    [Fact]
    public void A_key_deleted_here_stays_deleted_and_one_the_file_gained_elsewhere_is_kept()
    {
        var dir = NewDir();
        var a = Open(dir);
        a.SetString(Profiles.Key(1, Profiles.NameKey), "Siti");
        a.SetInt(Profiles.Key(1, Stars), 5);
        a.Save();
        var b = Open(dir);
        b.SetInt(PrefKeys.ReviewCounter, 3);
        b.Save();
        // Store a has not seen ReviewCounter, which b saved later. Its save must take out the two
        // keys deleted here, the star count included, without dropping a key merely because a does
        // not know it.
        a.DeleteKey(Profiles.Key(1, Profiles.NameKey));
        a.DeleteKey(Profiles.Key(1, Stars));
        a.Save();
        var q = Open(dir);
        Assert.False(q.HasKey(Profiles.Key(1, Profiles.NameKey)));
        Assert.False(q.HasKey(Profiles.Key(1, Stars)));
        Assert.Equal(3, q.GetInt(PrefKeys.ReviewCounter));
    }

    [Fact]
    public void Temporary_files_a_killed_save_left_are_cleared_when_an_hour_old()
    {
        var dir = NewDir();
        var old = Path.Combine(dir, Preferences.FileName + ".123.tmp");
        var fresh = Path.Combine(dir, Preferences.FileName + ".456.tmp");
        File.WriteAllText(old, "{}");
        File.WriteAllText(fresh, "{}");
        // Two hours is past the limit of one. The fresh file must stay, since another running game
        // could be in the middle of a save with it.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-2));
        Open(dir);
        Assert.False(File.Exists(old));
        Assert.True(File.Exists(fresh));
    }

    [Fact]
    public void The_note_that_the_game_is_open_shows_for_a_few_seconds_over_every_screen()
    {
        using var g = new TestGame();
        // Installed before the first screen loads, and still showing after a change of scene, so
        // the note must not belong to any one screen.
        var note = AlreadyOpenNote.Install(g.World, StartMessages.AlreadyOpenText);
        g.Load("home");
        Assert.False(note.Showing);
        note.Show();
        g.Host.Run(1);
        g.Load("hasil_tambah");
        Assert.True(note.Showing);
        // A second has already passed since Show, so a further ShownSeconds ends well after the
        // note's time. Showing it again afterwards must start a new full period.
        g.Host.Run(AlreadyOpenNote.ShownSeconds);
        Assert.False(note.Showing);
        note.Show();
        g.Host.Run(1);
        Assert.True(note.Showing);
    }
}

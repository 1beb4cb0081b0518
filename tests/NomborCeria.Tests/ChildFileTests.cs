/*
 * Moves one child between two simulated computers through a child file and checks what arrives.
 * Each test opens a Computer for "home" and one for "school" on separate temporary folders, plays
 * games on one, saves the child with Copy, reads it with ReadBack and hands the result to
 * ChildFile.Take on the other. Stars live in the preferences and answers in the play records, so
 * the assertions look at both stores. The other tests feed in spoilt bytes or a full computer and
 * expect a refusal that leaves the receiver as it was.
 */
using Microsoft.Data.Sqlite;
using NomborCeria.Classroom;
using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Testing;
using NomborCeria.Practice;
using NomborCeria.Records;

namespace NomborCeria.Tests;

public sealed class ChildFileTests : IDisposable
{
    /// <summary>
    /// The two data folders stand for the two computers, and the third holds the files carried
    /// between them, so nothing passes from a to b except through ChildFile.
    /// </summary>
    readonly string a = Directory.CreateTempSubdirectory("nc-child-a-").FullName;
    readonly string b = Directory.CreateTempSubdirectory("nc-child-b-").FullName;
    readonly string moved = Directory.CreateTempSubdirectory("nc-child-file-").FullName;

    public void Dispose()
    {
        // Pooled connections keep the database files open after Dispose, and Windows refuses to
        // delete open files, so the pools are emptied before the folders go. A folder that still
        // will not go is left behind rather than failing the test.
        SqliteConnection.ClearAllPools();
        foreach (var d in new[] { a, b, moved })
            try { Directory.Delete(d, true); } catch (IOException) { }
    }

    sealed class Computer : IDisposable
    {
        public readonly Preferences Prefs;
        public readonly PlayRecords Records;
        /// <summary>
        /// A new Profiles on each call is enough because the state sits in Prefs, which the
        /// instances share.
        /// </summary>
        public Profiles Profiles => new(Prefs);

        public Computer(string dir)
        {
            Prefs = Preferences.Open(dir, null, PrefKeys.Types, PrefKeys.Accepts, Profiles.IsStarKey);
            Records = PlayRecords.Open(dir, null);
        }

        /// <summary>
        /// Writes what a finished game leaves behind in both stores: questions and a result under
        /// the child's records number, and the stars added to the total in the preferences. The
        /// star count is part of the question text, so games with 3 and 2 stars ask "0 + 3 = ?" and
        /// "0 + 2 = ?".
        /// </summary>
        public void Play(int child, int stars, int questions = 3)
        {
            long game = Records.BeginGame(Profiles.RecordsOf(child), "hasil_tambah", "Biasa");
            for (int i = 0; i < questions; i++) Records.Question(game, "tambah", $"{i} + {stars} = ?", true, 2);
            Records.FinishGame(game, stars);
            Prefs.SetInt(Profiles.Key(child, PrefKeys.TotalStarCollected), Profiles.StarsOf(child) + stars);
            Prefs.Save();
        }

        /// <summary>
        /// Counts by records number and not by place, since the same child may sit at different
        /// places on the two computers.
        /// </summary>
        public (int games, int questions) Count(int child) =>
            (Records.Screens(Profiles.RecordsOf(child)).Sum(s => s.Played), Records.AllQuestions().Count(q => q.Child == Profiles.RecordsOf(child)));

        public void Dispose() => Records.Dispose();
    }

    string Copy(Computer from, int child)
    {
        // Save returns the path it wrote, or null when it could not, which the next line rules out
        // so that a failed copy shows up here.
        var path = ChildFile.Save(ChildFile.Of(from.Profiles, child, from.Records)!, moved, DateTime.Now);
        Assert.NotNull(path);
        return path!;
    }

    static ChildProgress ReadBack(string path) => ChildFile.Read(File.ReadAllBytes(path)).progress!;

    [Fact]
    public void A_child_goes_to_another_computer_and_back_and_merging_twice_doubles_nothing()
    {
        using var home = new Computer(a);
        using var school = new Computer(b);
        home.Profiles.SetName(0, "Aisyah");
        home.Profiles.SetPupilCode(0, "M07");
        home.Play(0, 3);
        home.Play(0, 2);
        string id = home.Profiles.IdOf(0);

        // on the other computer, beside a child of its own, as a new child
        school.Play(0, 1);
        var there = ChildFile.Take(ReadBack(Copy(home, 0)), school.Profiles, school.Records);
        Assert.Null(there.error);
        // The school already has a child at place 0, so the newcomer gets place 1, bringing its
        // two games.
        Assert.Equal((1, 2), (there.child, there.games));
        // The id travels with the child, and the 5 stars are the 3 and 2 of the two games.
        Assert.Equal(("Aisyah", "M07", id, 5), (school.Profiles.NameOf(1), school.Profiles.PupilCodeOf(1), school.Profiles.IdOf(1), school.Profiles.StarsOf(1)));
        Assert.Equal((2, 6), school.Count(1));
        // The school's own child keeps its single game of three questions, so the newcomer's
        // records were not mixed into it.
        Assert.Equal((1, 3), school.Count(0));
        // the ratings follow from the records taken in, as the corner's "Ambil" makes them again
        var practice = new PracticeTables(school.Records);
        Assert.True(practice.Rebuild());
        Assert.Equal(6, practice.Coach.AnswersIn(school.Profiles.RecordsOf(1), "tambah10"));

        // taken in again: nothing new
        var again = ChildFile.Take(ReadBack(Copy(home, 0)), school.Profiles, school.Records);
        // The child is found again at place 1 instead of being added at place 2, and zero games
        // are new, so its stars stay at 5.
        Assert.Equal((1, 0), (again.child, again.games));
        Assert.Equal(5, school.Profiles.StarsOf(1));
        Assert.Equal((2, 6), school.Count(1));

        // a game played there comes home, alone, with its stars once
        school.Play(1, 3);
        string back = Copy(school, 1);
        // The same file is taken twice: the first pass brings the one game played at school, the
        // second brings none.
        for (int i = 0; i < 2; i++)
        {
            var home_ = ChildFile.Take(ReadBack(back), home.Profiles, home.Records);
            Assert.Equal((0, i == 0 ? 1 : 0), (home_.child, home_.games));
        }
        Assert.Equal(1, home.Profiles.Count);
        // 3 + 2 earned at home and 3 at school make 8. Adding the file's whole total to the 5
        // already here would give 13.
        Assert.Equal(8, home.Profiles.StarsOf(0));
        Assert.Equal((3, 9), home.Count(0));
    }

    /// <summary>
    /// The strings serve both as test case names and as the keys of the switch below, where "a
    /// newer version" is the case that falls through to the last arm.
    /// </summary>
    public static TheoryData<string> Damages() => new()
    {
        "cut short",
        "one byte changed",
        "another program's JSON",
        "not JSON",
        "a newer version",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_file_is_refused_with_a_clear_message_and_changes_nothing(string damage)
    {
        using var home = new Computer(a);
        using var school = new Computer(b);
        home.Play(0, 3);
        var bytes = File.ReadAllBytes(Copy(home, 0));
        // Builds the spoilt bytes from a good file where it can, so that just one thing is wrong:
        // a third is cut off, one digit differs, or the version reads 9 instead of 1. The other
        // two never were child files.
        byte[] bad = damage switch
        {
            "cut short" => bytes[..(bytes.Length * 2 / 3)],
            "one byte changed" => Changed(bytes),
            "another program's JSON" => System.Text.Encoding.UTF8.GetBytes("""{"format":"lain","data":{}}"""),
            "not JSON" => [0x50, 0x4b, 3, 4, 0, 0],
            _ => System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(bytes).Replace("\"version\":1", "\"version\":9")),
        };
        var (progress, error) = ChildFile.Read(bad);
        Assert.Null(progress);
        // A file with a higher version number gets a message of its own, while the other four
        // kinds of damage share one.
        Assert.Equal(damage == "a newer version" ? ChildFile.Newer : ChildFile.Refused, error);
        Assert.Equal(1, school.Profiles.Count);
        Assert.Empty(school.Records.AllQuestions());
    }

    /// <summary>
    /// Changes one digit so that the JSON still parses and the damage shows in the content alone.
    /// The sought text is nine characters long, so its start plus 8 is the digit 3, which becomes
    /// 9. The text position is used as a byte position, which holds as long as what stands before
    /// it is plain ASCII.
    /// </summary>
    static byte[] Changed(byte[] bytes)
    {
        var copy = bytes.ToArray();
        int at = System.Text.Encoding.UTF8.GetString(copy).IndexOf("\"stars\":3", StringComparison.Ordinal) + 8;
        copy[at] = (byte)'9';
        return copy;
    }

    [Fact]
    public void A_fifth_child_is_refused_and_nothing_is_written()
    {
        using var home = new Computer(a);
        using var school = new Computer(b);
        home.Play(0, 3);
        // A computer starts with one child, so adding from 1 up to Max - 1 fills the remaining
        // places.
        for (int i = 1; i < Profiles.Max; i++) school.Profiles.Add(i);
        var (child, _, error) = ChildFile.Take(ReadBack(Copy(home, 0)), school.Profiles, school.Records);
        Assert.Equal(-1, child);
        Assert.NotNull(error);
        Assert.Empty(school.Records.AllQuestions());
    }
}

/*
 * Checks the class list from its CSV text to a pupil tapped on the home screen. ClassList.Parse
 * gives either a list or an error naming the line, never a part of a list. Seat then puts a pupil
 * into one of the few places in Profiles, pushing another out when they are full, and must bring
 * back that pupil's records number and stars later. For this the list and the preferences have to
 * be kept together, which the restart check covers.
 */
using NomborCeria.Classroom;
using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Testing;
using NomborCeria.Records;

namespace NomborCeria.Tests;

public sealed class ClassListTests
{
    /// <summary>
    /// Makes a list with a heading and pupils numbered from 1. The picture goes round from 1 to 8,
    /// so pupil 9 has picture 1 again, and the codes have two digits, as in M01.
    /// </summary>
    static string Class(int pupils) =>
        "nama,gambar,kod murid\r\n" + string.Concat(Enumerable.Range(1, pupils).Select(i => $"Murid {i},{(i - 1) % 8 + 1},M{i:00}\r\n"));

    [Fact]
    public void A_class_list_is_read_with_or_without_its_heading_quotes_semicolons_and_picture_words()
    {
        // Mixes several things a spreadsheet may write: a byte order mark, semicolons, a quoted
        // name with a comma, a picture given as a word, an empty picture and blank lines at the
        // end. The comma is taken out of the name.
        var (list, error) = ClassList.Parse("\uFEFFnama;gambar;kod\n\"Siti, Aminah\";kucing;A-01\nAli;;A_02\n\n");
        Assert.Null(error);
        Assert.Equal([("Siti Aminah", 1, "A-01"), ("Ali", 1, "A_02")], list!.Pupils.Select(p => (p.Name, p.Picture, p.Code)));
        // Without a heading the first line is a pupil too, so three lines give three pupils.
        Assert.Equal(3, ClassList.Parse("Abu,3,X1\nBala,8,X2\nChong,1,X3").list!.Pupils.Count);
    }

    /// <summary>
    /// Codes are compared without regard to case, so a1 clashes with A1. In the case with the
    /// unclosed quote the commas become part of the name, and too few fields remain.
    /// </summary>
    [Theory]
    [InlineData("Ali,1,A1\nAbu,2,a1", "Baris 2: kod murid a1 sudah ada.")]
    [InlineData("Ali,1,A 1", "Baris 1: kod murid")]
    [InlineData("Ali,9,A1", "Baris 1: gambar 1 hingga 8")]
    [InlineData(",1,A1", "Baris 1: tiada nama.")]
    [InlineData("Ali,1", "Baris 1: perlu nama, gambar dan kod murid.")]
    [InlineData("\"Ali,1,A1", "Baris 1: perlu nama")]
    [InlineData("nama,gambar,kod\n", "Tiada murid dalam fail.")]
    public void A_list_with_a_fault_is_refused_whole_saying_where(string csv, string said)
    {
        var (list, error) = ClassList.Parse(csv);
        Assert.Null(list);
        Assert.StartsWith(said, error);
    }

    [Fact]
    public void Forty_pupils_are_taken_in_four_pages_and_a_forty_first_is_refused()
    {
        var (list, _) = ClassList.Parse(Class(40));
        Assert.Equal(4, list!.Pages);
        // Pages count from 0 and hold ten, so page 3 runs from the 31st pupil to the 40th.
        Assert.Equal(["M31", "M40"], new[] { list.Page(3)[0].Code, list.Page(3)[^1].Code });
        // A page number past the end still gives ten pupils here instead of failing or coming back
        // empty.
        Assert.Equal(10, list.Page(9).Count);
        Assert.Equal("Paling banyak 40 murid.", ClassList.Parse(Class(41)).error);
    }

    static Preferences Prefs(string dir) => Preferences.Open(dir, null, PrefKeys.Types, PrefKeys.Accepts, Profiles.IsStarKey);

    [Fact]
    public void Pupils_take_the_four_places_in_turn_and_one_who_comes_back_has_its_records_and_stars_again()
    {
        string dir = Directory.CreateTempSubdirectory("nc-class-").FullName;
        var prefs = Prefs(dir);
        var profiles = new Profiles(prefs);
        var list = ClassList.Parse(Class(12)).list!;
        Assert.True(list.Seat(profiles, 0));
        // Seat makes the pupil the one playing, so Current leads to the records number that has to
        // come back later.
        int firstRecords = profiles.RecordsOf(profiles.Current);
        Assert.Equal(("Murid 1", "M01"), (profiles.NameOf(profiles.Current), profiles.PupilCodeOf(profiles.Current)));
        prefs.SetInt(profiles.StarKey, 7);
        prefs.Save();
        // Seats seven more, eight in all for four places, so the first pupil has certainly been
        // pushed out, as the -1 below confirms.
        for (int i = 1; i < 8; i++) Assert.True(list.Seat(profiles, i));
        Assert.Equal(Profiles.Max, profiles.Count);
        Assert.Equal(-1, profiles.ChildWithPupilCode("M01"));
        Assert.Equal("M08", profiles.PupilCodeOf(profiles.Current));

        Assert.True(list.Seat(profiles, 0));
        Assert.Equal("M01", profiles.PupilCodeOf(profiles.Current));
        // The same records number as before joins new answers to the old ones, and the 7 stars
        // come back although other pupils used the places meanwhile.
        Assert.Equal(firstRecords, profiles.RecordsOf(profiles.Current));
        Assert.Equal(7, profiles.StarsOf(profiles.Current));
        // every place holds another pupil, each with records of its own
        Assert.Equal(profiles.Count, Enumerable.Range(0, profiles.Count).Select(profiles.RecordsOf).Distinct().Count());

        // the stars and places survive the program's restart, through the list kept in the data folder
        Assert.True(list.Save(dir));
        var again = new Profiles(Prefs(dir));
        Assert.Equal(7, again.StarsOf(again.ChildWithPupilCode("M01")));
        // The list itself carries each seated pupil's records number, so it has to be saved along
        // with the preferences.
        Assert.Equal(firstRecords, ClassList.Load(dir)!.Pupils[0].Records);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Siapa_bermain_pages_through_the_class_and_a_tap_makes_that_pupil_the_one_playing()
    {
        using var g = new TestGame();
        // start: false keeps sending from running by itself, and the fake store stands in for the
        // network.
        var link = ClassroomLink.Install(g.World, PlayRecords.InMemory(), g.DataDir, null, new FakeRecordStore(), start: false);
        File.WriteAllText(Path.Combine(g.DataDir, ClassList.ImportName), Class(23));
        Assert.Equal("23 murid diambil.", link.ImportClassList());
        // with a class list home asks who plays by itself, once
        g.Load("home");
        // Gives null for a pupil not on the page showing. The numbers run through the whole class
        // and do not start again on each page.
        GameObject? Pupil(int n) => g.World.AllObjects().FirstOrDefault(o => o.name == "Pupil" + n && o.activeInHierarchy);
        Assert.NotNull(Pupil(1));
        Assert.Null(Pupil(11));
        g.Host.Tap(g.World.Find("ButtonPageNext")!);
        g.Host.Tap(g.World.Find("ButtonPageNext")!);
        Assert.NotNull(Pupil(23));
        // 23 pupils fill three pages, so after two taps the last page shows 21 to 23 and has no
        // button to go on.
        Assert.Null(g.World.AllObjects().FirstOrDefault(o => o.name == "ButtonPageNext" && o.activeInHierarchy));
        g.Host.Tap(Pupil(22)!);
        var profiles = new Profiles(g.World.Prefs);
        Assert.Equal(("Murid 22", "M22"), (profiles.NameOf(profiles.Current), profiles.PupilCodeOf(profiles.Current)));
        Assert.False(g.World.AllObjects().First(o => o.name == "PanelChildren").activeSelf);
    }
}

using NomborCeria.Classroom;
using NomborCeria.Grownups;
using NomborCeria.Records;

namespace NomborCeria.Tests;

public sealed class ClassroomSettingsTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("nc-school-data-").FullName;
    readonly string program = Directory.CreateTempSubdirectory("nc-school-program-").FullName;

    public void Dispose()
    {
        foreach (var d in new[] { data, program })
            try { Directory.Delete(d, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("https://lrs.sekolah.edu.my/xapi/", true)]
    [InlineData("http://127.0.0.1:8080/xAPI/", true)]
    [InlineData("http://127.8.0.3/xAPI/", true)]
    [InlineData("http://localhost:8080/xAPI/", true)]
    [InlineData("http://[::1]:8080/xAPI/", true)]
    [InlineData("http://lrs.sekolah.edu.my/xapi/", false)]
    [InlineData("http://10.0.0.5/xapi/", false)]
    [InlineData("ftp://lrs.sekolah.edu.my/", false)]
    [InlineData("https://guru:rahsia@lrs.sekolah.edu.my/", false)]
    [InlineData("lrs.sekolah.edu.my", false)]
    [InlineData("", false)]
    public void Credentials_go_only_over_https_or_plain_http_to_this_computer(string endpoint, bool allowed)
    {
        Assert.Equal(allowed, SchoolSettings.CheckEndpoint(endpoint) == null);
    }

    [Fact]
    public void The_data_folders_file_wins_field_by_field_over_the_one_beside_the_program()
    {
        File.WriteAllText(Path.Combine(program, SchoolSettings.FileName), """
            { "endpoint": "https://lrs.sekolah.edu.my/xapi/", "key": "sekolah", "secret": "s3cret", "sendNames": true }
            """);
        File.WriteAllText(Path.Combine(data, SchoolSettings.FileName), """{ "key": "bilik-2", "sending": false }""");
        var s = SchoolSettings.Load(program, data);
        Assert.Equal(("https://lrs.sekolah.edu.my/xapi/", "bilik-2", "s3cret", false, true), (s.Endpoint, s.Key, s.Secret, s.Sending, s.SendNames));
        Assert.Equal("https://lrs.sekolah.edu.my", s.AccountHomePage);
        Assert.DoesNotContain("s3cret", s.ToString());
    }

    [Fact]
    public void A_damaged_settings_file_counts_as_absent_and_is_logged_without_its_contents()
    {
        File.WriteAllText(Path.Combine(program, SchoolSettings.FileName), """{ "endpoint": "https://a.my/", "key": "k", "secret": "ada" """);
        var said = new List<string>();
        var s = SchoolSettings.Load(program, data, said.Add);
        Assert.False(s.Configured);
        Assert.DoesNotContain(said, l => l.Contains("ada"));
        Assert.Single(said);
    }

    [Fact]
    public void Saved_settings_are_readable_by_this_user_alone_and_a_wider_file_is_tightened()
    {
        Assert.True(new SchoolSettings { Endpoint = "https://a.my/", Key = "k", Secret = "rahsia" }.Save(data));
        string path = Path.Combine(data, SchoolSettings.FileName);
        Assert.Equal("rahsia", SchoolSettings.Load(null, data).Secret);
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(PrivateFile.OwnerOnly, File.GetUnixFileMode(path));
        File.SetUnixFileMode(path, PrivateFile.OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        Assert.True(PrivateFile.Tighten(path));
        Assert.Equal(PrivateFile.OwnerOnly, File.GetUnixFileMode(path));
    }

    [Fact]
    public void The_pin_is_kept_as_a_salted_hash_that_matches_only_itself()
    {
        string a = CornerPin.Hash("2468", iterations: 2000), b = CornerPin.Hash("2468", iterations: 2000);
        Assert.NotEqual(a, b);
        Assert.DoesNotContain("2468", a);
        Assert.True(CornerPin.Matches("2468", a));
        Assert.False(CornerPin.Matches("2469", a));
        foreach (var damaged in new[] { "", "2468", "pbkdf2-sha256$x$AA==$AA==", "pbkdf2-sha256$2000$@@$AA==", "md5$2000$AA==$AA==", a[..^4] })
            Assert.False(CornerPin.Matches("2468", damaged), damaged);
        Assert.Equal([false, true, true, false, false], new[] { "123", "1234", "12345678", "123456789", "12a4" }.Select(CornerPin.IsWellFormed));
    }

    [Theory]
    [InlineData("http", "http")]
    [InlineData("A", "a")]
    [InlineData("+A", "A")]
    [InlineData("+;/", ":")]
    [InlineData("ab<", "a")]
    [InlineData("+-.", "_")]
    public void Keys_typed_make_the_text_an_address_needs(string keys, string expected)
    {
        // "+" holds Shift for the keys after it, "<" is Backspace
        bool shift = keys.StartsWith('+');
        var pressed = keys.TrimStart('+').Select(c => c == '<' ? TypedText.Backspace : char.ToUpperInvariant(c)).ToArray();
        int[] held = shift ? [TypedText.LeftShift] : [];
        Assert.Equal(expected, TypedText.Apply("", pressed, held));
    }

    [Fact]
    public void The_corner_sets_a_pin_the_first_time_then_asks_it_and_keeps_the_secret_out_of_sight_and_the_log()
    {
        using var g = new TestGame();
        var records = PlayRecords.InMemory();
        ClassroomLink.Install(g.World, records, data, null, new FakeRecordStore(), start: false);
        g.Load("sudut_dewasa");
        var school = g.World.FindObjectOfType<SchoolPanel>()!;
        school.OpenPin();
        Assert.Equal(SchoolPanel.SetPinTitle, school.textPinTitle!.text);
        foreach (int d in new[] { 1, 2, 3 }) school.Digit(d);
        school.EnterPin();
        Assert.Equal(SchoolPanel.ShortPin, school.textPinSaid!.text);
        Assert.False(school.panel!.activeSelf);
        foreach (int d in new[] { 4, 8, 1, 5 }) school.Digit(d);
        Assert.Equal("••••", school.textPin!.text);
        school.EnterPin();
        Assert.True(school.panel.activeSelf);

        school.endpoint = "https://lrs.sekolah.edu.my/xapi/";
        school.key = "bilik2";
        school.Focus(2);
        g.Host.PressKey('R');
        g.Host.PressKey('A');
        Assert.Equal("••", school.textSecret!.text);
        school.Save();
        Assert.Equal("ra", SchoolSettings.Load(null, data).Secret);
        Assert.DoesNotContain(File.ReadAllText(Path.Combine(data, SchoolSettings.FileName)), "4815");
        school.OpenPanel();
        Assert.DoesNotContain("ra", school.textSecret.text.Replace("(disimpan)", ""));

        // the next time the PIN is asked, and a wrong one keeps the panel shut
        school.panel.SetActive(false);
        school.OpenPin();
        Assert.Equal(SchoolPanel.AskPinTitle, school.textPinTitle.text);
        foreach (int d in new[] { 1, 1, 1, 1 }) school.Digit(d);
        school.EnterPin();
        Assert.Equal(SchoolPanel.WrongPin, school.textPinSaid.text);
        Assert.False(school.panel.activeSelf);
        Assert.DoesNotContain(g.Log.Lines, l => l.Contains("4815") || l.Contains("\"ra\""));
    }

    [Fact]
    public void A_typed_address_that_would_send_the_key_in_the_clear_is_not_saved()
    {
        using var g = new TestGame();
        ClassroomLink.Install(g.World, PlayRecords.InMemory(), data, null, new FakeRecordStore(), start: false);
        g.Load("sudut_dewasa");
        var school = g.World.FindObjectOfType<SchoolPanel>()!;
        school.OpenPanel();
        school.endpoint = "http://lrs.sekolah.edu.my/xapi/";
        school.key = "k";
        school.Save();
        Assert.False(File.Exists(Path.Combine(data, SchoolSettings.FileName)));
        Assert.Equal("Alamat mesti bermula dengan https://", school.textSaid!.text);
    }

    [Fact]
    public void A_pupil_code_typed_in_the_corner_is_the_playing_childs_and_the_store_sees_it()
    {
        using var g = new TestGame();
        var records = PlayRecords.InMemory();
        new SchoolSettings { Endpoint = "https://lrs.sekolah.edu.my/xapi/", Key = "k", Secret = "s" }.Save(data);
        var link = ClassroomLink.Install(g.World, records, data, null, new FakeRecordStore(), start: false);
        g.Load("sudut_dewasa");
        var school = g.World.FindObjectOfType<SchoolPanel>()!;
        school.OpenPanel();
        Assert.Null(link.PupilOf(0));
        school.Focus(3);
        g.Host.HoldKey(TypedText.LeftShift);
        g.Host.PressKey('B');
        g.Host.LetGoKey(TypedText.LeftShift);
        g.Host.PressKey('7');
        g.Host.PressKey('-');
        g.Host.PressKey(' ');
        g.Host.PressKey('2');
        school.Save();
        Assert.Equal("B7-2", new Domain.Profiles(g.World.Prefs).PupilCodeOf(0));
        Assert.Equal(new Pupil("https://lrs.sekolah.edu.my", "B7-2"), link.PupilOf(0));
    }
}

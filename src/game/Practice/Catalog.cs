using System.Globalization;
using System.Text.RegularExpressions;

namespace NomborCeria.Practice;

/// <summary>
/// A skill a child practises: its place in its chain (the easier skills of the same kind come first) and the name the
/// grown-ups' corner shows.
/// </summary>
public sealed record Skill(string Id, string Name, string Chain, int Step);

/// <summary>
/// One concrete question form, such as 7 + 5, 3 × 4 or "count 8": its stable key, its skill, its two numbers (a count,
/// a missing number or a place-value number keeps B at 0) and its difficulty before anyone has answered it.
/// </summary>
public sealed record Item(string Key, string Skill, int A, int B, double Prior);

/// <summary>
/// Every skill and item of the game, written once. Difficulties are on the logit scale of <see cref="Rating"/>: a child
/// rated 0 (a new child) answers an item of difficulty 0 right one time in two, one of -1.1 three times in four.
/// </summary>
public static partial class Catalog
{
    public const string Tambah = "tambah", Tolak = "tolak", Darab = "darab", Bahagi = "bahagi", Kira = "kira", Urutan = "urutan", Nilai = "nilai";

    static readonly (string id, string name, string chain, double prior)[] rows =
    [
        ("tambah10", "Tambah dalam 10", Tambah, -2.0),
        ("tambah20", "Tambah dalam 20 tanpa mengumpul semula", Tambah, -0.9),
        ("tambah20+", "Tambah dalam 20 dengan mengumpul semula", Tambah, -0.1),
        ("tambah100", "Tambah dalam 100 tanpa mengumpul semula", Tambah, 0.6),
        ("tambah100+", "Tambah dalam 100 dengan mengumpul semula", Tambah, 1.4),
        ("tambah200", "Tambah melebihi 100", Tambah, 2.1),
        ("tolak10", "Tolak dalam 10", Tolak, -1.7),
        ("tolak20", "Tolak dalam 20 tanpa mengumpul semula", Tolak, -0.6),
        ("tolak20+", "Tolak dalam 20 dengan mengumpul semula", Tolak, 0.3),
        ("tolak100", "Tolak dalam 100 tanpa mengumpul semula", Tolak, 0.9),
        ("tolak100+", "Tolak dalam 100 dengan mengumpul semula", Tolak, 1.8),
        .. Enumerable.Range(1, 10).Select(t => ($"sifir{t}", $"Sifir {t}", Darab, TablePrior(t))),
        .. Enumerable.Range(1, 10).Select(t => ($"bahagi{t}", $"Bahagi dengan {t}", Bahagi, TablePrior(t) + 0.5)),
        ("bahagi>10", "Bahagi dengan nombor besar", Bahagi, 1.8),
        ("kira1-5", "Mengira 1 hingga 5", Kira, -2.6),
        ("kira6-10", "Mengira 6 hingga 10", Kira, -1.3),
        ("kira11-20", "Mengira 11 hingga 20", Kira, -0.2),
        ("urutan20", "Urutan nombor dalam 20", Urutan, -1.4),
        ("urutan100", "Urutan nombor dalam 100", Urutan, 0.2),
        ("nilai2", "Nilai tempat dua digit", Nilai, -0.4),
        ("nilai3", "Nilai tempat tiga digit", Nilai, 0.8),
    ];

    /// <summary>How hard a times table is before any answer: 1, 2, 10 and 5 are the easy ones, 7 and 8 the hardest.</summary>
    static double TablePrior(int t) => t switch
    {
        1 => -1.6,
        2 => -1.0,
        10 => -0.9,
        5 => -0.6,
        3 => -0.1,
        4 => 0.2,
        6 => 0.6,
        9 => 0.6,
        _ => 0.9,
    };

    /// <summary>Every skill, each chain from its easiest.</summary>
    public static readonly IReadOnlyList<Skill> Skills = rows
        .Select(r => new Skill(r.id, r.name, r.chain, rows.Where(o => o.chain == r.chain).ToList().FindIndex(o => o.id == r.id))).ToArray();

    static readonly Dictionary<string, Skill> skillById = Skills.ToDictionary(s => s.Id);
    static readonly Dictionary<string, double> basePrior = rows.ToDictionary(r => r.id, r => r.prior);

    public static Skill? SkillById(string id) => skillById.GetValueOrDefault(id);

    /// <summary>The skill before this one in its chain, or null for the first.</summary>
    public static Skill? Before(Skill skill) => skill.Step == 0 ? null : Skills.First(s => s.Chain == skill.Chain && s.Step == skill.Step - 1);

    static readonly Lazy<(Dictionary<string, Item> byKey, Dictionary<string, Item[]> bySkill)> all = new(Build);

    static (Dictionary<string, Item>, Dictionary<string, Item[]>) Build()
    {
        var list = new List<Item>();
        for (int a = 0; a < 100; a++) for (int b = 0; b < 100; b++) list.Add(Sum(Tambah, a, b)!);
        for (int a = 0; a <= 100; a++) for (int b = 0; b <= a; b++) list.Add(Sum(Tolak, a, b)!);
        for (int a = 0; a <= 10; a++) for (int b = 0; b <= 10; b++) list.Add(Sum(Darab, a, b)!);
        for (int d = 1; d <= 100; d++) for (int c = d; c <= 100; c += d) list.Add(Sum(Bahagi, c, d)!);
        for (int n = 1; n <= 20; n++) list.Add(Count(n)!);
        for (int n = 1; n <= 100; n++) list.Add(Order(n)!);
        for (int n = 10; n <= 999; n++) list.Add(Place(n)!);
        return (list.ToDictionary(i => i.Key), list.GroupBy(i => i.Skill).ToDictionary(g => g.Key, g => g.ToArray()));
    }

    /// <summary>The items a skill can ask.</summary>
    public static IReadOnlyList<Item> ItemsOf(string skill) => all.Value.bySkill.GetValueOrDefault(skill) ?? [];

    public static Item? ItemByKey(string key) => all.Value.byKey.GetValueOrDefault(key);

    /// <summary>The skills a screen can ask, easiest first; none for a screen without questions of one kind.</summary>
    public static IReadOnlyList<string> SkillsOf(string screen) => ChainOf(screen) is { } chain
        ? Skills.Where(s => s.Chain == chain).Select(s => s.Id).ToArray() : [];

    /// <summary>The skills of one chain (<see cref="Tambah"/>, <see cref="Kira"/>, ...), easiest first.</summary>
    public static IReadOnlyList<string> SkillsIn(string chain) => Skills.Where(s => s.Chain == chain).Select(s => s.Id).ToArray();

    static string? ChainOf(string screen) => screen switch
    {
        "cari_saya" or "kira_jumlah" => Kira,
        "urutan_nombor" => Urutan,
        "nilai_tempat" => Nilai,
        _ when screen.EndsWith("_tambah", StringComparison.Ordinal) && !screen.StartsWith("belajar", StringComparison.Ordinal) => Tambah,
        _ when screen.EndsWith("_tolak", StringComparison.Ordinal) && !screen.StartsWith("belajar", StringComparison.Ordinal) => Tolak,
        _ when screen.EndsWith("_darab", StringComparison.Ordinal) && !screen.StartsWith("belajar", StringComparison.Ordinal) => Darab,
        _ when screen.EndsWith("_bahagi", StringComparison.Ordinal) && !screen.StartsWith("belajar", StringComparison.Ordinal) => Bahagi,
        _ => null,
    };

    /// <summary>
    /// Seconds within which an answer still counts for its speed, per family of games: past it a right answer scores
    /// nothing and a wrong one costs nothing.
    /// </summary>
    public static double TimeLimit(string screen) => screen switch
    {
        _ when screen.StartsWith("betul_salah", StringComparison.Ordinal) => 15,
        _ when screen.StartsWith("hasil", StringComparison.Ordinal) || screen.StartsWith("gandingan", StringComparison.Ordinal) => 20,
        "cari_saya" or "kira_jumlah" => 20,
        "urutan_nombor" => 25,
        "nilai_tempat" => 40,
        _ => 30,
    };

    /// <summary>The item of a sum, or null for numbers no game asks (a division with a remainder, a negative difference).</summary>
    public static Item? Sum(string operation, int a, int b)
    {
        if (a < 0 || b < 0) return null;
        string? skill = operation switch
        {
            Tambah => (a + b) switch
            {
                <= 10 => "tambah10",
                <= 20 => a % 10 + b % 10 >= 10 ? "tambah20+" : "tambah20",
                <= 100 => a % 10 + b % 10 >= 10 ? "tambah100+" : "tambah100",
                _ => "tambah200",
            },
            Tolak when b <= a => a switch
            {
                <= 10 => "tolak10",
                <= 20 => a % 10 < b % 10 ? "tolak20+" : "tolak20",
                _ => a % 10 < b % 10 ? "tolak100+" : "tolak100",
            },
            Darab when a <= 10 && b <= 10 => "sifir" + Math.Max(1, a > 0 ? a : b),
            Bahagi when b > 0 && a % b == 0 => b <= 10 ? "bahagi" + b : "bahagi>10",
            _ => null,
        };
        if (skill == null) return null;
        string sign = operation switch { Tambah => "+", Tolak => "-", Darab => "x", _ => "/" };
        // the bigger of the numbers that make the work, over how big it gets in its skill: within ±0.3 of the skill's prior
        double size = operation switch
        {
            Tambah => Math.Min(a, b) / (skill == "tambah200" ? 99.0 : skill.StartsWith("tambah100", StringComparison.Ordinal) ? 50.0 : 10.0),
            Tolak => b / (skill.StartsWith("tolak100", StringComparison.Ordinal) ? 99.0 : 10.0),
            Darab => (a > 0 ? b : 0) / 10.0,
            _ => Math.Min(1, a / (double)b / 10.0),
        };
        double easy = a == 0 || b == 0 || (operation is Darab or Bahagi && b == 1) ? -0.3 : 0;
        return new Item($"{operation}:{a}{sign}{b}", skill, a, b, basePrior[skill] + 0.6 * Math.Clamp(size, 0, 1) - 0.3 + easy);
    }

    /// <summary>Counting <paramref name="n"/> pictures.</summary>
    public static Item? Count(int n) => n is < 1 or > 20 ? null : n switch
    {
        <= 5 => new Item($"{Kira}:{n}", "kira1-5", n, 0, basePrior["kira1-5"] + 0.12 * (n - 1)),
        <= 10 => new Item($"{Kira}:{n}", "kira6-10", n, 0, basePrior["kira6-10"] + 0.12 * (n - 6)),
        _ => new Item($"{Kira}:{n}", "kira11-20", n, 0, basePrior["kira11-20"] + 0.06 * (n - 11)),
    };

    /// <summary>The missing number <paramref name="n"/> of a row in order.</summary>
    public static Item? Order(int n) => n is < 1 or > 100 ? null : n <= 20
        ? new Item($"{Urutan}:{n}", "urutan20", n, 0, basePrior["urutan20"] + 0.03 * n)
        : new Item($"{Urutan}:{n}", "urutan100", n, 0, basePrior["urutan100"] + 0.006 * n);

    /// <summary>The place values of <paramref name="n"/>.</summary>
    public static Item? Place(int n) => n is < 0 or > 999 ? null : n < 100
        ? new Item($"{Nilai}:{n}", "nilai2", n, 0, basePrior["nilai2"] + (n % 10 == 0 ? -0.2 : 0.002 * n))
        : new Item($"{Nilai}:{n}", "nilai3", n, 0, basePrior["nilai3"] + (n % 10 == 0 ? -0.2 : 0.0006 * n));

    [GeneratedRegex(@"^\s*(\d{1,6})\s*([+\-\u2212x\u00d7/\u00f7])\s*(\d{1,6}|\?)\s*=\s*(\d{1,7}|\?)\s*$")]
    private static partial Regex SumText();

    [GeneratedRegex(@"^(?:cari|kira)\s+(\d{1,6})$")]
    private static partial Regex CountText();

    [GeneratedRegex(@"^\s*(\d{1,6})")]
    private static partial Regex LeadingNumber();

    static string? OperationOf(string sign) => sign switch
    {
        "+" => Tambah,
        "-" or "\u2212" => Tolak,
        "x" or "\u00d7" => Darab,
        "/" or "\u00f7" => Bahagi,
        _ => null,
    };

    static int Int(string s) => int.Parse(s, NumberStyles.None, CultureInfo.InvariantCulture);

    /// <summary>
    /// The items a question kept in the records practised, from its screen and its text as the game wrote it: "7 + 5 = ?"
    /// and "7 + 5 = 13" are 7 + 5, "5 + ? = 12" is 5 + 7, "cari 8" and "kira 8" count 8, "3, 4, ?, 6" finds 5, and each
    /// row of a place-value question is its number. A question of another kind (the symbol games) practises none.
    /// </summary>
    public static IReadOnlyList<Item> Of(string screen, string question)
    {
        var chain = ChainOf(screen);
        if (chain is Tambah or Tolak or Darab or Bahagi)
        {
            var m = SumText().Match(question);
            if (!m.Success || OperationOf(m.Groups[2].Value) != chain || m.Groups[1].Value == "?") return [];
            int a = Int(m.Groups[1].Value);
            Item? item;
            if (m.Groups[3].Value != "?") item = Sum(chain, a, Int(m.Groups[3].Value));
            else if (m.Groups[4].Value == "?") return [];
            else
            {
                // the pairing games give one number and the result and ask for the other
                int top = Int(m.Groups[4].Value);
                int? b = chain switch
                {
                    Tambah => top - a,
                    Tolak => a - top,
                    Darab => a != 0 && top % a == 0 ? top / a : null,
                    _ => top != 0 && a % top == 0 ? a / top : null,
                };
                item = b is int other ? Sum(chain, a, other) : null;
            }
            return item is null ? [] : [item];
        }
        if (chain == Kira)
        {
            var m = CountText().Match(question.Trim());
            return m.Success && Count(Int(m.Groups[1].Value)) is { } item ? [item] : [];
        }
        if (chain == Urutan) return Missing(question) is int n && Order(n) is { } found ? [found] : [];
        if (chain == Nilai)
            return question.Split('\u00b7').Select(row => LeadingNumber().Match(row)).Where(m => m.Success && m.Groups[1].Value.Length <= 3)
                .Select(m => Place(Int(m.Groups[1].Value))).OfType<Item>().ToArray();
        return [];
    }

    /// <summary>The number a row in order leaves out, from the step between two numbers it shows.</summary>
    static int? Missing(string row)
    {
        var parts = row.Split(',').Select(p => p.Trim()).ToArray();
        int gap = Array.IndexOf(parts, "?");
        if (gap < 0) return null;
        var known = new List<(int at, int n)>();
        for (int i = 0; i < parts.Length; i++)
            if (i != gap && parts[i].Length <= 6 && int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out int n)) known.Add((i, n));
        if (known.Count == 0 || known.Count != parts.Length - 1) return null;
        int step = known.Count >= 2 ? (known[1].n - known[0].n) / (known[1].at - known[0].at) : 1;
        return known[0].n + step * (gap - known[0].at);
    }
}

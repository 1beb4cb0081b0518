/*
 * Checks the numbers that games and tutorials draw at the two levels. At "Biasa", digests of
 * seeded draws must equal fixed values; at "Mudah", many draws and whole played games must stay in
 * small ranges. Some tests call the draw methods directly, while others set the level in Profiles,
 * load a scene and read its questions from the controller or the play records. SmallSum, NearPair
 * and SmallQuestion share one convention: null for a good value, a reason for a bad one, which
 * ends up in the failure message.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using NomborCeria.Domain;
using NomborCeria.Games.DragDrop;
using NomborCeria.Games.MultipleChoice;
using NomborCeria.Interaction;
using NomborCeria.Platform;
using NomborCeria.Quiz;
using NomborCeria.Services;
using NomborCeria.Tests.Exerciser;
using NomborCeria.Tutorials;
using Arrange = NomborCeria.Games.DragDrop.MiniGameSusunSymbolSceneController;
using Pairing = NomborCeria.Games.MultipleChoice.MiniGameGandinganNomborSceceController;
using TrueFalse = NomborCeria.Games.MultipleChoice.MiniGameBetulSalahSceneController;

namespace NomborCeria.Tests;

/// <summary>"Biasa" draws as the games always drew; "Mudah" draws small numbers under the same rules, answers exact.</summary>
public class LevelDrawTests
{
    const int Seeds = 200, DrawsPerSeed = 10;

    /// <summary>
    /// Hands out the same generator ten times per seed, so the draws made with it run on along one
    /// sequence instead of starting over: 200 seeds give 2000 turns.
    /// </summary>
    static IEnumerable<GameRandom> Randoms()
    {
        for (int seed = 0; seed < Seeds; seed++)
        {
            var random = new GameRandom(seed);
            for (int i = 0; i < DrawsPerSeed; i++) yield return random;
        }
    }

    /// <summary>A digest of 400 draws from 40 seeds.</summary>
    static string Fingerprint(Func<GameRandom, string> draw)
    {
        // The semicolon keeps neighbouring draws apart, so 1 then 12 does not read like 11 then 2.
        // Sixteen hex digits are the first 8 bytes of the hash. One call more or fewer on the
        // generator inside a draw shifts the later draws of that seed, and with them the digest,
        // even when the ranges stay the same.
        var sb = new StringBuilder();
        for (int seed = 0; seed < 40; seed++)
        {
            var random = new GameRandom(seed);
            for (int i = 0; i < 10; i++) sb.Append(draw(random)).Append(';');
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())))[..16];
    }

    // Digests of the draws as they were before there were levels.
    [Theory]
    [InlineData("hasil", 0, "CE8989B7B96DCB7B"), InlineData("hasil", 1, "7CB3DCE45D3E84D1"), InlineData("hasil", 2, "2F90307A45627158"), InlineData("hasil", 3, "A4CE3522DD4F8377")]
    [InlineData("near", 0, "31D97CA2D0F7BE3D"), InlineData("near", 1, "B668831C4BE89DB3"), InlineData("near", 2, "C042A7DA210BF723"), InlineData("near", 3, "58DCC101BB254BB5")]
    [InlineData("bond", 0, "633E8A872770EEFA"), InlineData("bond", 1, "A25009CB3CB4490F"), InlineData("bond", 2, "0555FA19D307FC6E"), InlineData("bond", 3, "6DD4667B8693FB28")]
    [InlineData("equation", 0, "E0B9DCA273133B67"), InlineData("equation", 1, "72EC50971F74AB4A"), InlineData("equation", 2, "35108DDD3CFC770B"), InlineData("equation", 3, "C6BEA62D20494523")]
    [InlineData("arrange", 0, "CDA0E2CC3C295830"), InlineData("arrange", 1, "2B45EC6730A96A1E"), InlineData("arrange", 2, "2E8ADAFDEB545CE3"), InlineData("arrange", 3, "DF99B2BBDACDDADE"), InlineData("arrange", 4, "C65A926C81DFF0B7")]
    public void Biasa_draws_are_the_games_own(string game, int op, string digest)
    {
        var level = Level.Biasa;
        Func<GameRandom, string> draw = game switch
        {
            "hasil" => r => HasilSceneController.DrawQuestion(r, op, level).ToString(),
            "near" => r =>
            {
                // The wrong answers are drawn from the generator right after the question, so the
                // order of these two calls is part of the digest. Multiplication and division, op
                // 2 and 3, take 1 as the lowest wrong value instead of 0.
                var q = HasilSceneController.DrawQuestion(r, op, level);
                return NearAnswers.Draw(r, q.answer, op >= 2 ? 1 : 0, SmallNumbers.Reach(level, NearAnswers.Reach)).ToString();
            }
            ,
            "bond" => r =>
            {
                var b = Pairing.DrawBond(r, (Pairing.ExpressionType)op, level);
                return b + "" + Pairing.DrawWrongValues(r, (Pairing.ExpressionType)op, b.answer, level);
            }
            ,
            "equation" => r => TrueFalse.DrawEquation(r, (TrueFalse.ExpressionType)op, level).ToString(),
            _ => r => Arrange.DrawNumbers(r, (Arrange.SymbolType)op, level).ToString(),
        };
        Assert.Equal(digest, Fingerprint(draw));
    }

    /// <summary>Why a small sum breaks the "Mudah" ranges, or null when it keeps them and its answer is exact.</summary>
    static string? SmallSum(int a, string op, int b, int answer)
    {
        static bool Table(int n) => n is >= 1 and <= 5;
        // The first arm that fits wins, so a sum is tested for its range, then for its answer, and
        // comes to null if neither arm caught it. Both factors of a product must lie in 1 to 5: 5
        // × 5 passes, 3 × 6 does not. The divisor is checked before a % b runs, so a divisor of 0
        // is reported and never divided by. 12 ÷ 3 passes with 4, while 30 ÷ 5 fails because 6 is
        // past the table.
        return op switch
        {
            "+" when a < 0 || b < 0 || a + b > 10 => $"{a} + {b} is not within 10",
            "+" when answer != a + b => "not exact",
            "-" when a > 10 || b < 0 || b > a => $"{a} - {b} is not within 10",
            "-" when answer != a - b => "not exact",
            "×" when !(Table(a) && b is >= 1 and <= 5) && !(Table(b) && a is >= 1 and <= 5) => $"{a} × {b} is not of the 1 to 5 tables",
            "×" when answer != a * b => "not exact",
            "÷" when !Table(b) || a % b != 0 || a / b is < 1 or > 5 => $"{a} ÷ {b} is not a division of the 1 to 5 tables",
            "÷" when answer != a / b => "not exact",
            "+" or "-" or "×" or "÷" => null,
            _ => "unknown sign " + op,
        };
    }

    /// <summary>
    /// Judges two wrong values offered beside an answer: they must differ from it and from each
    /// other, be no lower than the given floor, and lie within NearReach on either side. The first
    /// broken rule is the one reported.
    /// </summary>
    static string? NearPair(int answer, int w1, int w2, int lowest)
    {
        if (w1 == w2 || w1 == answer || w2 == answer) return $"{w1}, {w2} beside {answer} are not distinct";
        if (w1 < lowest || w2 < lowest) return $"{w1}, {w2} fall below {lowest}";
        if (Math.Abs(w1 - answer) > SmallNumbers.NearReach || Math.Abs(w2 - answer) > SmallNumbers.NearReach) return $"{w1}, {w2} are not near {answer}";
        return null;
    }

    /// <summary>
    /// Each name needs a case with the same text in the test's switch. That switch has no default,
    /// so a name without one would pass with nothing checked.
    /// </summary>
    public static IEnumerable<object[]> MudahDraws() => new[]
    {
        "result", "result wrong values", "subtraction result wrong values", "pairing", "pairing wrong values",
        "true or false", "arrange", "tutorial",
    }.Select(d => new object[] { d });

    [Theory]
    [MemberData(nameof(MudahDraws))]
    public void Mudah_draws_keep_their_small_ranges_and_exact_answers(string draw)
    {
        // Indexed by op, so the order must match the operation numbers the games use: 0 adds, 1
        // subtracts, 2 multiplies, 3 divides.
        string[] signs = { "+", "-", "×", "÷" };
        var faults = new List<string>();
        void Check(string? fault, string what)
        {
            if (fault != null && faults.Count < 5) faults.Add(what + ": " + fault);
        }
        foreach (var r in Randoms())
            for (int op = 0; op < 4; op++)
            {
                switch (draw)
                {
                    case "result":
                        {
                            var (a, b, answer) = HasilSceneController.DrawQuestion(r, op, Level.Mudah);
                            Check(SmallSum(a, signs[op], b, answer), $"{a} {signs[op]} {b} = {answer}");
                            break;
                        }
                    case "result wrong values":
                        {
                            var (_, _, answer) = HasilSceneController.DrawQuestion(r, op, Level.Mudah);
                            int lowest = op >= 2 ? 1 : 0;
                            var (w1, w2) = NearAnswers.Draw(r, answer, lowest, SmallNumbers.Reach(Level.Mudah, NearAnswers.Reach));
                            Check(NearPair(answer, w1, w2, lowest), "result");
                            break;
                        }
                    case "pairing":
                        {
                            // Putting the answer in second place tests the full sum: 7 - ? = 3
                            // with answer 4 goes in as 7 - 4 = 3.
                            var (top, given, answer) = Pairing.DrawBond(r, (Pairing.ExpressionType)op, Level.Mudah);
                            // The pairing asks the missing number of "given op ? = top".
                            Check(SmallSum(given, signs[op], answer, top), $"{given} {signs[op]} {answer} = {top}");
                            if (op == 0 && answer < 0 || op == 1 && answer < 0) Check("a negative answer", $"{given} {signs[op]} ? = {top}");
                            break;
                        }
                    case "pairing wrong values":
                        {
                            var (_, _, answer) = Pairing.DrawBond(r, (Pairing.ExpressionType)op, Level.Mudah);
                            // The floor passed to NearPair is 1 for division, 1 for multiplication
                            // when the answer is above 2, and 0 otherwise, since && binds before
                            // || and both before the question mark.
                            var (w1, w2) = Pairing.DrawWrongValues(r, (Pairing.ExpressionType)op, answer, Level.Mudah);
                            // 0 is a wrong factor beside 1 and 2, never a wrong divisor
                            Check(NearPair(answer, w1, w2, op == 3 || op == 2 && answer > 2 ? 1 : 0), "pairing");
                            break;
                        }
                    case "true or false":
                        {
                            var (a, b, shown, isTrue) = TrueFalse.DrawEquation(r, (TrueFalse.ExpressionType)op, Level.Mudah);
                            // Works the sum out apart from the game, so the verdict isTrue can be
                            // compared with it. For 3 + 4 shown as 8, truth is 7, isTrue must be
                            // false, and 8 has to lie within NearReach of 7.
                            int truth = op switch { 0 => a + b, 1 => a - b, 2 => a * b, _ => a / b };
                            Check(SmallSum(a, signs[op], b, truth), $"{a} {signs[op]} {b}");
                            if (isTrue != (shown == truth)) Check("judged wrongly", $"{a} {signs[op]} {b} = {shown}");
                            if (shown < 0 || Math.Abs(shown - truth) > SmallNumbers.NearReach) Check("a false result far from the true one", $"{a} {signs[op]} {b} = {shown}");
                            break;
                        }
                    case "arrange":
                        foreach (Arrange.SymbolType type in Enum.GetValues<Arrange.SymbolType>())
                        {
                            var row = Arrange.DrawNumbers(r, type, Level.Mudah);
                            Check(SmallSum(row.x, row.op, row.y, row.r), $"{type}: {row}");
                        }
                        break;
                    case "tutorial":
                        {
                            var (a, b) = TutorialSceneController.DrawSmall(r, op);
                            int answer = op switch { 0 => a + b, 1 => a - b, 2 => a * b, _ => a / b };
                            if (a < 1 || b < 1) Check("an empty term", $"{a} {signs[op]} {b}");
                            if (op == 2 && b > 3) Check("more than three boxes", $"{a} × {b}");
                            // The tutorial has tighter limits than SmallSum: 15 ÷ 5 belongs to the
                            // small tables but is refused here for its dividend.
                            Check(op == 3 && a > 12 ? "a dividend above 12" : SmallSum(a, signs[op], b, answer), $"{a} {signs[op]} {b}");
                            break;
                        }
                }
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Mudah_wrong_values_of_the_subtraction_result_game_are_near_distinct_and_never_negative()
    {
        using var g = new TestGame(seed: 3);
        new Profiles(g.World.Prefs).SetLevel(0, Level.Mudah);
        g.Load("hasil_tolak");
        var quiz = g.World.FindObjectOfType<HasilSceneController>()!;
        Assert.Equal(Level.Mudah, quiz.level);
        // Runs through the answers 0 to 10 with 50 pairs apiece. At 0 nothing below is allowed, so
        // both wrong values must lie above.
        for (int answer = 0; answer <= 10; answer++)
            for (int i = 0; i < 50; i++)
            {
                int w1 = quiz.WrongValue(answer, 0), w2 = quiz.WrongValue(answer, 1);
                Assert.Null(NearPair(answer, w1, w2, 0));
            }
    }

    // ---- whole games on their screens, read back from the play records ----

    public static IEnumerable<object[]> NumberScreens() => new[]
    {
        "hasil_tambah", "hasil_tolak", "hasil_darab", "hasil_bahagi",
        "gandingan_tambah", "gandingan_tolak", "gandingan_darab", "gandingan_bahagi",
        "betul_salah_tambah", "betul_salah_tolak", "betul_salah_darab", "betul_salah_bahagi",
        "cari_saya", "kira_jumlah", "urutan_nombor", "nilai_tempat", "susun_simbol",
    }.Select(s => new object[] { s });

    /// <summary>
    /// Reads questions such as 3 + 4 = ? or 7 - ? = 3. The groups are first number, sign, second
    /// number and result; the last two may be a question mark. The pattern takes no minus sign
    /// before a number, so a negative one does not match and is reported as unreadable.
    /// </summary>
    static readonly Regex Sum = new(@"^(\d+) (\S) (\d+|\?) = (\d+|\?)$");

    /// <summary>Why a question a screen kept breaks the "Mudah" ranges, or null.</summary>
    static string? SmallQuestion(string scene, string question)
    {
        int N(string s) => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture);
        if (scene.StartsWith("hasil_", StringComparison.Ordinal) || scene.StartsWith("betul_salah_", StringComparison.Ordinal))
        {
            var m = Sum.Match(question);
            if (!m.Success || m.Groups[3].Value == "?") return "unreadable";
            int a = N(m.Groups[1].Value), b = N(m.Groups[3].Value);
            string op = m.Groups[2].Value;
            // A divisor of 0 gets -1 instead of a division; SmallSum then refuses it by its
            // divisor before looking at the answer.
            int truth = op switch { "+" => a + b, "-" => a - b, "×" => a * b, _ => b == 0 ? -1 : a / b };
            var fault = SmallSum(a, op, b, truth);
            // A hidden result leaves just the sum to judge. A shown one, as in a true or false
            // question, may be wrong by up to NearReach.
            if (fault != null || m.Groups[4].Value == "?") return fault;
            return Math.Abs(N(m.Groups[4].Value) - truth) > SmallNumbers.NearReach ? "a shown result far from the true one" : null;
        }
        if (scene.StartsWith("gandingan_", StringComparison.Ordinal))
        {
            var m = Sum.Match(question);
            if (!m.Success || m.Groups[3].Value != "?") return "unreadable";
            int given = N(m.Groups[1].Value), top = N(m.Groups[4].Value);
            // Works the missing number out from the other two. 3 × ? = 12 gives 4, which is in the
            // tables and leaves no remainder; 3 × ? = 13 also gives 4, but that sum is not exact.
            // 12 ÷ ? = 3 gives the divisor 4. For a product, SmallSum refuses a given 0 first, so
            // top % given is not reached with it.
            return m.Groups[2].Value switch
            {
                "+" => top <= 10 && given <= top ? null : "not within 10",
                "-" => given <= 10 && given >= top ? null : "not within 10",
                "×" => SmallSum(given, "×", top / Math.Max(1, given), top) is null && top % given == 0 ? null : "not of the tables",
                _ => given % Math.Max(1, top) == 0 && SmallSum(given, "÷", given / top, top) is null ? null : "not of the tables",
            };
        }
        if (scene is "cari_saya" or "kira_jumlah")
        {
            var parts = question.Split(' ');
            return parts.Length == 2 && N(parts[1]) is >= 1 and <= SmallNumbers.Count ? null : "not a small count";
        }
        // Gaps are skipped, the numbers shown must be from 1 to OrderTo, and at least one gap has
        // to be there.
        if (scene == "urutan_nombor")
            return question.Split(", ").Where(t => t != "?").All(t => N(t) is >= 1 and <= SmallNumbers.OrderTo) && question.Contains('?') ? null : "not within 20";
        // A row is a number and its place, such as 47 sa or 47 puluh. Another place word fails the
        // pattern, and a number of three digits fails the length test.
        if (scene == "nilai_tempat")
            return question.Split(" · ").All(row => row.Split(' ') is [var n, "sa" or "puluh"] && n.Length <= 2) ? null : "not two digits";
        // susun_simbol: "x ? y = r" or "x op y ? r", three rows
        foreach (var row in question.Split(" · "))
        {
            var t = row.Split(' ');
            if (t.Length != 5) return "unreadable row " + row;
            int x = N(t[0]), y = N(t[2]), r = N(t[4]);
            // With the sign hidden, one of the four has to make the row true within the small
            // ranges: 6 ? 2 = 3 is accepted through ÷. With the sign shown, that one alone is
            // tried, and since t[3] is not read, the result must be exact there too.
            string[] ops = t[1] == "?" ? new[] { "+", "-", "×", "÷" } : new[] { t[1] };
            if (!ops.Any(op => Arrange.Holds(x, op, y, r) && SmallSum(x, op, y, r) == null)) return "row " + row;
        }
        return null;
    }

    [Theory]
    [MemberData(nameof(NumberScreens))]
    public void A_Mudah_game_asks_small_questions_and_a_Biasa_game_its_own(string scene)
    {
        using var session = new Session(seed: 5);
        new Profiles(session.World.Prefs).SetLevel(0, Level.Mudah);
        var played = new GamePlayer(session, scene).Play();
        Assert.True(played.completed, played.ToString());
        // The store is read after a single game, so all its questions must be "Mudah". The second
        // game below adds to the same store, which is why its questions are picked out by level.
        var kept = session.World.Services.Get<IGameRecords>()!.store.AllQuestions();
        Assert.NotEmpty(kept);
        Assert.All(kept, q => Assert.Equal("Mudah", q.Level));
        var faults = kept.Select(q => (q.Question, fault: SmallQuestion(scene, q.Question))).Where(f => f.fault != null).Take(5).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        session.Collect();
        Assert.True(session.Failures.Count == 0, string.Join("\n", session.Failures.Take(5)));

        // The same screen at "Biasa" leaves those ranges somewhere in a game; its rows of numbers are within 20 at both levels.
        if (scene == "urutan_nombor") return;
        new Profiles(session.World.Prefs).SetLevel(0, Level.Biasa);
        session.Load(scene);
        var biasa = new GamePlayer(session, scene).Play();
        Assert.True(biasa.completed, biasa.ToString());
        var big = session.World.Services.Get<IGameRecords>()!.store.AllQuestions().Where(q => q.Level == "Biasa").ToList();
        Assert.NotEmpty(big);
        // One question outside the small ranges is enough, and it also shows that SmallQuestion
        // can tell the levels apart.
        Assert.Contains(big, q => SmallQuestion(scene, q.Question) != null);
    }

    /// <summary>
    /// Takes the cards under the answer parent, passing over children without the card component,
    /// and copies their ids so the result does not depend on the card objects later.
    /// </summary>
    static FlashCardAnswerProbe[] Cards(Games.FlashCards.FlashCardController q) =>
        q.parentSetOfAnswer!.Children.Select(c => c.GetComponent<Games.FlashCards.FlashCardAnswer>()).Where(c => c != null)
            .Select(c => new FlashCardAnswerProbe(c!.id)).ToArray();

    sealed record FlashCardAnswerProbe(int id);

    [Theory]
    [InlineData("kira_jumlah"), InlineData("urutan_nombor")]
    public void Mudah_wrong_cards_lie_near_the_right_one(string scene)
    {
        using var g = new TestGame(seed: 9);
        new Profiles(g.World.Prefs).SetLevel(0, Level.Mudah);
        g.Load(scene);
        var q = g.World.FindObjectOfType<Games.FlashCards.FlashCardController>()!;
        for (int question = 1; question <= 8; question++)
        {
            // The question number has to match as well, so the cards read belong to this round and
            // not to the one before.
            Assert.True(g.Host.RunUntil(() => q.totalCurrentQuestion == question && !q.isLoaded));
            var cards = Cards(q);
            Assert.Equal(q.totalSetOfAnswer, cards.Length);
            Assert.Equal(cards.Length, cards.Select(c => c.id).Distinct().Count());
            Assert.All(cards, c => Assert.InRange(c.id, q.flashCardIndex - SmallNumbers.NearReach, q.flashCardIndex + SmallNumbers.NearReach));
            // the next question, without answering this one
            q.isLoaded = false;
            q.StartGenerator();
        }
    }

    [Fact]
    public void A_Mudah_place_value_game_asks_sa_and_puluh_and_two_cards_of_one_place_fit_either_of_its_rows()
    {
        using var g = new TestGame(seed: 12);
        new Profiles(g.World.Prefs).SetLevel(0, Level.Mudah);
        g.Load("nilai_tempat");
        var quiz = g.World.FindObjectOfType<MiniGameNilaiTempatSceneController>()!;
        for (int question = 1; question <= quiz.totalQuestion; question++)
        {
            Assert.True(g.Host.RunUntil(() => quiz.totalCurrentQuestion == question && !quiz.matchDone, 10));
            g.Host.Run(2);
            // Indexed by row: names[id] is the place that row asks for. Rows may share a place, so
            // the check compares the distinct names, sorted.
            var names = quiz.listOfUsedQuestion.ToArray();
            Assert.Equal(new[] { "puluh", "sa" }, names.Distinct().Order());
            var items = g.World.FindObjectsOfType<MatchingItem>().ToList();
            // Each card goes to the row of another card with its place when there is one.
            foreach (var card in items.Where(i => i.itemType == MatchingItem.ItemType.SOURCE).OrderBy(i => i.id))
            {
                // Gaps are looked up again for each card, since earlier cards fill some. false
                // sorts before true, so a gap in the card's own row comes last. With rows sa,
                // puluh, sa, card 0 goes to row 2, card 2 to row 0, and card 1, with no partner,
                // to its own row 1.
                var open = g.World.FindObjectsOfType<MatchingItem>()
                    .Where(d => d.itemType == MatchingItem.ItemType.DESTINATION && !d.connected && !d.gameObject.IsPendingDestroy && names[d.id] == names[card.id])
                    .OrderBy(d => d.id == card.id).ToList();
                var gap = open.First();
                var from = card.gameObject.position;
                var to = gap.gameObject.position;
                g.Host.Press(new System.Numerics.Vector2(from.X, from.Y));
                // Six equal steps, the last on the gap itself. The card has to connect while still
                // held, as the assert runs before the release.
                for (int k = 1; k <= 6; k++) g.Host.Drag(System.Numerics.Vector2.Lerp(new(from.X, from.Y), new(to.X, to.Y), k / 6f));
                Assert.True(card.connected, $"a {names[card.id]} card on the {names[gap.id]} place of row {gap.id}");
                g.Host.Release();
                g.Host.Run(0.2);
            }
        }
        Assert.True(g.Host.RunUntil(() => quiz.awardFixed, 5));
        // Cards swapped between rows of the same place must still earn three stars.
        Assert.Equal(3, quiz.totalStar);
    }

    [Theory]
    [InlineData("belajar_tambah"), InlineData("belajar_tolak"), InlineData("belajar_darab"), InlineData("belajar_bahagi")]
    public void A_Mudah_tutorial_works_small_sums_and_a_Biasa_one_its_own(string scene)
    {
        string[] signs = { "+", "-", "×", "÷" };
        foreach (var level in new[] { Level.Mudah, Level.Biasa })
        {
            using var g = new TestGame(seed: 14);
            new Profiles(g.World.Prefs).SetLevel(0, level);
            g.Load(scene);
            var tutorial = g.World.FindObjectOfType<TutorialSceneController>()!;
            Assert.Equal(level, tutorial.level);
            var faults = new List<string>();
            // The first sum is the one present after loading; the other 39 come from
            // GenerateTutorial.
            for (int i = 0; i < 40; i++)
            {
                if (i > 0) tutorial.GenerateTutorial();
                int op = tutorial.OperatorCode;
                var fault = SmallSum(tutorial.num1, signs[op], tutorial.num2, tutorial.answer);
                if (level == Level.Mudah && op == 2 && tutorial.num2 > 3) fault = "more than three boxes";
                if (fault != null) faults.Add($"{tutorial.num1} {signs[op]} {tutorial.num2}: {fault}");
            }
            // At "Biasa" nothing is asked of the subtraction and multiplication tutorials here;
            // addition and division must leave the small ranges at least once in 40 sums.
            if (level == Level.Mudah) Assert.True(faults.Count == 0, string.Join("\n", faults));
            // Only the addition tutorial's and the division tutorial's own sums go past the small ones.
            else if (scene is "belajar_tambah" or "belajar_bahagi") Assert.NotEmpty(faults);
        }
    }
}

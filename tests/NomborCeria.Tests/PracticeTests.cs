/*
 * Checks how the practice rates a child, finds the item behind a recorded question, chooses the
 * next one and keeps all this in the database. The first tests work on Rating, Catalog and Coach
 * in memory, with seeded randomness and times passed in by hand. The later ones open a PlayRecords
 * store, build PracticeTables on it so that recorded answers also move the ratings, and then
 * damage the file or interrupt a write. Scalar reads the file over a connection of its own to
 * compare it with what the coach holds in memory.
 */
using Microsoft.Data.Sqlite;
using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Practice;
using NomborCeria.Records;

namespace NomborCeria.Tests;

public class PracticeTests
{
    /// <summary>
    /// The last number is the place of this answer's rating change among the four possible ones,
    /// from the highest rise at 1 to the deepest fall at 4. A time of 2 seconds out of 20 weighs
    /// more than 16 in either direction.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 1)]   // right and fast: up by most
    [InlineData(true, 16, 2)]  // right but slow: up by less
    [InlineData(false, 16, 3)] // wrong but slow: down by less
    [InlineData(false, 2, 4)]  // wrong and fast: down by most
    public void Speed_weighs_in_both_ways(bool right, double seconds, int rank)
    {
        // Ratings and answer counts all start at 0, so the new rating returned is also the change.
        // Sorting the four results gives the rank expected in the data.
        var moves = new[] { (true, 2.0), (true, 16.0), (false, 16.0), (false, 2.0) }
            .Select(a => Rating.Update(0, 0, 0, 0, a.Item1, a.Item2, 20).child).ToArray();
        var (child, item) = Rating.Update(0, 0, 0, 0, right, seconds, 20);
        Assert.Equal(rank, moves.OrderByDescending(m => m).ToList().IndexOf(child) + 1);
        Assert.Equal(right, child > 0);
        // The item moves against the child: a right answer raises the child and lowers the
        // difficulty. The two amounts differ only by the ratio of their step sizes.
        Assert.Equal(-child * Rating.ItemStep(0) / Rating.ChildStep(0), item, 9);
    }

    [Fact]
    public void The_step_shrinks_as_answers_are_known_and_a_late_answer_scores_nothing()
    {
        // From 0 to 10 answers the step must really shrink. From 10 to 100 the small allowance
        // lets it stay level, so a lower limit on the step is permitted.
        Assert.True(Rating.ChildStep(0) > Rating.ChildStep(10) && Rating.ChildStep(10) > Rating.ChildStep(100) - 1e-9);
        Assert.True(Rating.ItemStep(0) > Rating.ItemStep(50));
        // At 25 seconds with a limit of 20 even a right answer is worth nothing. Scores are
        // signed, which is why the expected score of an even match is 0 and not one half.
        Assert.Equal(0, Rating.Score(true, 25, 20));
        Assert.Equal(0, Rating.Expected(0), 9);
        Assert.InRange(Rating.Expected(3), 0.6, 0.7);
    }

    /// <summary>
    /// The key names the complete sum, so a missing number is worked out first: 5 + ? = 12 becomes
    /// 5+7, and 9 - ? = 4 becomes 9-5. In a true or false question the total shown is ignored, so
    /// 12 + 5 = 18 is still 12+5. Rows with an empty skill expect no item, either because the text
    /// is no sum or because 99999999999 does not fit a 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("hasil_tambah", "7 + 5 = ?", "tambah:7+5", "tambah20+")]
    [InlineData("betul_salah_tambah", "12 + 5 = 18", "tambah:12+5", "tambah20")]
    [InlineData("gandingan_tambah", "5 + ? = 12", "tambah:5+7", "tambah20+")]
    [InlineData("hasil_tolak", "43 - 7 = ?", "tolak:43-7", "tolak100+")]
    [InlineData("gandingan_tolak", "9 - ? = 4", "tolak:9-5", "tolak10")]
    [InlineData("hasil_darab", "3 \u00d7 4 = ?", "darab:3x4", "sifir3")]
    [InlineData("hasil_bahagi", "12 \u00f7 3 = ?", "bahagi:12/3", "bahagi3")]
    [InlineData("gandingan_bahagi", "12 \u00f7 ? = 4", "bahagi:12/3", "bahagi3")]
    [InlineData("cari_saya", "cari 8", "kira:8", "kira6-10")]
    [InlineData("kira_jumlah", "kira 3", "kira:3", "kira1-5")]
    [InlineData("urutan_nombor", "3, 4, ?, 6", "urutan:5", "urutan20")]
    [InlineData("urutan_nombor", "40, ?, 42", "urutan:41", "urutan100")]
    [InlineData("padan_simbol", "+ - =", "", "")]
    [InlineData("hasil_tambah", "99999999999 + 1 = ?", "", "")]
    [InlineData("urutan_nombor", "?, 99999999999", "", "")]
    public void A_recorded_question_is_its_item(string screen, string question, string key, string skill)
    {
        var items = Catalog.Of(screen, question);
        if (skill == "") { Assert.Empty(items); return; }
        var item = Assert.Single(items);
        Assert.Equal((key, skill), (item.Key, item.Skill));
        // Looking up the same key twice must give the same object, not merely an equal one.
        Assert.Same(Catalog.ItemByKey(key), Catalog.ItemByKey(item.Key));
        Assert.Contains(Catalog.ItemsOf(skill), i => i.Key == key);
    }

    /// <summary>
    /// Within a chain each skill should be harder on average than the step before it, which is
    /// checked on neighbouring pairs of mean priors. The chains for darab and bahagi are left out
    /// of the rising check but still need items in each skill.
    /// </summary>
    [Fact]
    public void Every_skill_has_items_and_priors_rise_along_each_chain()
    {
        foreach (var chain in Catalog.Skills.GroupBy(s => s.Chain))
        {
            var means = chain.OrderBy(s => s.Step).Select(s => Catalog.ItemsOf(s.Id).Average(i => i.Prior)).ToArray();
            Assert.All(chain, s => Assert.NotEmpty(Catalog.ItemsOf(s.Id)));
            if (chain.Key != Catalog.Darab && chain.Key != Catalog.Bahagi)
                Assert.True(means.Zip(means.Skip(1)).All(p => p.First < p.Second), chain.Key);
        }
    }

    /// <summary>
    /// Plays 300 questions in games of ten against a simulated child of the given ability, who
    /// learns while playing. The share of right answers must come within 0.08 of the target,
    /// whether the child is weak or strong.
    /// </summary>
    [Theory]
    [InlineData(0.75, -1.0)]
    [InlineData(0.75, 1.5)]
    [InlineData(0.6, 0.5)]
    [InlineData(0.9, 2.0)]
    public void The_choice_hits_its_target_in_a_seeded_simulation(double target, double ability)
    {
        var coach = new Coach { Target = target };
        var random = new Random(7);
        var skills = Catalog.SkillsOf("hasil_tambah");
        var start = new DateTime(2027, 1, 1, 9, 0, 0, DateTimeKind.Utc);
        int right = 0, asked = 0;
        var recent = new Queue<string>();
        // a fact answered is a little better known next time, and keeps part of that from game to game
        var facts = new Dictionary<string, double>();
        for (int q = 0; q < 300; q++)
        {
            if (q % 10 == 0)
            {
                coach.StartGame(0);
                // ToArray takes a copy of the keys, so the loop does not walk over the dictionary
                // it writes to. A gain of 0.4 from one answer shrinks to 0.28 when the next game
                // starts.
                foreach (var k in facts.Keys.ToArray()) facts[k] *= 0.7;
            }
            var item = coach.Next(0, skills, start.AddMinutes(q), random)!;
            Assert.DoesNotContain(item.Key, recent);
            recent.Enqueue(item.Key);
            // The oldest entry goes as soon as the queue reaches Coach.Apart - 1, so each pick is
            // compared with at most the Coach.Apart - 2 picks before it.
            if (recent.Count == Coach.Apart - 1) recent.Dequeue();
            // The gap between what the child can do, including what was learnt of this fact, and
            // the item's prior decides how the drawn score is spread. Its sign says right or wrong
            // and its size how fast.
            double score = Rating.DrawScore(ability + facts.GetValueOrDefault(item.Key) - item.Prior, random.NextDouble());
            facts[item.Key] = facts.GetValueOrDefault(item.Key) + 0.4;
            bool ok = score > 0;
            // Turns the score back into a time under the 20 second limit: a score of 0.6 becomes
            // 20 × (1 - 0.6) = 8 seconds, and a score near 0 takes almost the full time.
            coach.Answer(0, item, ok, 20 * (1 - Math.Abs(score)), 20, q / 10 + 1, start.AddMinutes(q));
            // The first 100 questions are not counted, because the coach starts without knowing
            // the child and needs them to find the right difficulty.
            if (q >= 100) { asked++; right += ok ? 1 : 0; }
        }
        Assert.InRange(right / (double)asked, target - 0.08, target + 0.08);
    }

    [Fact]
    public void A_missed_item_comes_back_after_four_others_then_next_game_and_a_second_miss_after_days()
    {
        var coach = new Coach();
        var item = Catalog.Sum(Catalog.Tambah, 7, 5)!;
        // Each filler is used once and answered rightly, so none of them becomes a review that
        // could compete with the item under test.
        var fillers = new Queue<Item>(Catalog.ItemsOf("tambah10"));
        var day = new DateTime(2027, 1, 1, 9, 0, 0, DateTimeKind.Utc);
        var random = new Random(1);
        string[] skills = ["tambah10", "tambah20+"];
        long game = 1;
        bool Due(DateTime when) => coach.Due(0, when).Any(r => r.Item == item.Key);
        // Before each filler it checks that the item is not due yet, so the number given here is
        // also a claim about how long the item stays away.
        void Others(int n, DateTime when)
        {
            for (int k = 0; k < n; k++)
            {
                Assert.False(Due(when));
                coach.Answer(0, fillers.Dequeue(), true, 3, 20, game, when);
            }
        }
        // Requires that the coach itself chooses the item at this time, then answers it. By
        // default the answer is right and well inside the limit.
        void Back(DateTime when, bool right = true, double seconds = 4)
        {
            Assert.Equal(item, coach.Next(0, skills, when, random));
            coach.Answer(0, item, right, seconds, 20, game, when);
        }
        // The game number and the coach's own notice of a new game must change together, because
        // later answers pass the number while the coach spaces reviews by game.
        void NextGame()
        {
            game++;
            coach.StartGame(0);
        }

        coach.Answer(0, item, false, 5, 20, game, day);
        Others(Coach.Apart - 1, day);
        Back(day);
        // After its first return the item stays away for the rest of this game, even past the
        // usual spacing, and comes back at the start of the next.
        Others(5, day);
        NextGame();
        Back(day);
        // After a first miss two right returns are enough, and the review is closed.
        Assert.False(coach.ReviewOf(0, item.Key)!.Waiting);

        // missed again: after the same two returns it waits a day, and an answer past the time limit starts it over
        NextGame();
        coach.Answer(0, item, false, 5, 20, game, day);
        Others(Coach.Apart - 1, day);
        Back(day);
        Others(Coach.Apart - 1, day);
        NextGame();
        Back(day);
        NextGame();
        // The last return was on the same day, so 20 hours later the item is still held back
        // although a new game has begun. A full day makes it due.
        Others(Coach.Apart - 1, day.AddHours(20));
        // The answer is right but takes 30 seconds against a limit of 20. It is treated as a miss:
        // the stage goes back to 0 and the lapses rise from 2 to 3.
        Back(day.AddDays(1), seconds: 30);
        Assert.Equal((0, 3), (coach.ReviewOf(0, item.Key)!.Stage, coach.ReviewOf(0, item.Key)!.Lapses));
        Others(Coach.Apart - 1, day.AddDays(1));
        Back(day.AddDays(1));
        Others(Coach.Apart - 1, day.AddDays(1));
        NextGame();
        Back(day.AddDays(1));
        Assert.Equal(2, coach.ReviewOf(0, item.Key)!.Stage);
        NextGame();
        // The day is counted from the latest return, on day 1. At day 1.5 the item is therefore
        // not due, and at day 2 it is.
        Others(Coach.Apart - 1, day.AddDays(1.5));
        Back(day.AddDays(2));
        // Finishing the review keeps the number of lapses, so the item's history of misses is not
        // lost.
        Assert.Equal((Review.Done, 3), (coach.ReviewOf(0, item.Key)!.Stage, coach.ReviewOf(0, item.Key)!.Lapses));
    }

    /// <summary>
    /// Values outside the range move to its nearest end, 0.1 to 0.6 and 2 to 0.9. NaN has no
    /// nearest end and gives the default of 0.75.
    /// </summary>
    [Fact]
    public void The_target_is_held_within_its_range() =>
        Assert.Equal((0.6, 0.9, 0.75), (new Coach { Target = 0.1 }.Target, new Coach { Target = 2 }.Target, new Coach { Target = double.NaN }.Target));

    static string Dir() => Directory.CreateTempSubdirectory("nc-practice-").FullName;

    /// <summary>
    /// Uses its own unpooled connection, so it sees only what has been committed to the file, even
    /// while the store is open, and it leaves no handle behind when it returns.
    /// </summary>
    static long Scalar(string dir, string sql)
    {
        using var c = new SqliteConnection($"Data Source={Path.Combine(dir, PlayRecords.FileName)};Pooling=false");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void A_first_version_file_migrates_with_every_record_kept_and_ratings_made_from_them()
    {
        string dir = Dir();
        using (var r = PlayRecords.Open(dir, null))
        {
            long game = r.BeginGame(0, "hasil_tambah", "Biasa");
            foreach (var (q, ok) in new[] { ("7 + 5 = ?", false), ("3 + 4 = ?", true), ("12 + 5 = ?", true) })
                r.Question(game, Skills.Tambah, q, ok, 3);
            r.FinishGame(game, 2);
        }
        SqliteConnection.ClearAllPools();
        // the file as the first version left it: its two tables alone, at version 1
        using (var c = new SqliteConnection($"Data Source={Path.Combine(dir, PlayRecords.FileName)};Pooling=false"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Drops the tables that the practice step adds and sets the version back to 1, so that
            // the next opening has to run that step. The games and questions stay untouched.
            cmd.CommandText = string.Concat(PracticeTables.Step.Tables.Select(t => $"DROP TABLE {t};")) + "PRAGMA user_version=1";
            cmd.ExecuteNonQuery();
        }
        using (var again = PlayRecords.Open(dir, null))
        {
            var practice = new PracticeTables(again);
            Assert.Equal(["7 + 5 = ?", "3 + 4 = ?", "12 + 5 = ?"], again.AllQuestions().Select(q => q.Question));
            Assert.Equal(new ScreenTally("hasil_tambah", 1, 2), Assert.Single(again.Screens(0)));
            // 12 + 5 stays within its ten and counts for tambah20, while 7 + 5 passes ten and
            // counts for tambah20+. That makes one answer in each, and 3 + 4 belongs to neither.
            Assert.Equal(2, practice.Coach.AnswersIn(0, "tambah20") + practice.Coach.AnswersIn(0, "tambah20+"));
            Assert.True(practice.Coach.ReviewOf(0, "tambah:7+5")!.Waiting);
        }
        Assert.Equal(RecordsSchema.Version, Scalar(dir, "PRAGMA user_version"));
        Assert.Equal(3, Scalar(dir, "SELECT COUNT(*) FROM practice_items"));
    }

    [Fact]
    public void Practice_tables_lost_from_a_second_version_file_are_made_again_at_opening()
    {
        string dir = Dir();
        using (var r = PlayRecords.Open(dir, null))
        {
            // Built only for its effect on the store: from here on recorded answers also update
            // the practice tables.
            _ = new PracticeTables(r);
            long game = r.BeginGame(0, "kira_jumlah", "Pintar");
            r.Question(game, Skills.Counting, "kira 7", false, 6);
            r.FinishGame(game, 2);
        }
        SqliteConnection.ClearAllPools();
        using (var c = new SqliteConnection($"Data Source={Path.Combine(dir, PlayRecords.FileName)};Pooling=false"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The version number is left alone, so a check of the version by itself would find
            // nothing to do. Opening must notice that the tables are gone and fill them from the
            // question records.
            cmd.CommandText = "DROP TABLE practice_runs; DROP TABLE practice_reviews";
            cmd.ExecuteNonQuery();
        }
        using (var again = PlayRecords.Open(dir, null))
            Assert.True(new PracticeTables(again).Coach.ReviewOf(0, "kira:7")!.Waiting);
    }

    /// <summary>
    /// A listener that can be told to throw a database error inside the transaction that writes an
    /// answer, in the middle of what should be a single unit.
    /// </summary>
    sealed class Failing : IRecordsListener
    {
        public bool Fail;
        public void Answered(SqliteTransaction tx, AnswerWritten a) { if (Fail) throw new SqliteException("killed for the test", 13); }
        public void Finished(SqliteTransaction tx, GameWritten g) { }
    }

    [Fact]
    public void An_answer_undone_mid_update_leaves_neither_record_nor_rating_and_is_kept_whole_later()
    {
        string dir = Dir();
        using var r = PlayRecords.Open(dir, null);
        var practice = new PracticeTables(r);
        var after = new Failing();
        // Registered once PracticeTables is already in place, so the failure can come after the
        // ratings for the same answer have been changed. Keep this order, or the test no longer
        // covers undoing them.
        r.Listen(after);
        long game = r.BeginGame(0, "hasil_tambah", "Pintar");
        r.Question(game, Skills.Tambah, "3 + 4 = ?", true, 3);
        after.Fail = true;
        r.Question(game, Skills.Tambah, "7 + 5 = ?", false, 3);
        // The failed answer left no question, no item and no review in the file. The next two
        // checks show that the coach's ratings in memory were taken back too; otherwise memory and
        // file would disagree.
        Assert.Equal((1L, 1L, 0L), (Scalar(dir, "SELECT COUNT(*) FROM questions"), Scalar(dir, "SELECT COUNT(*) FROM practice_items"), Scalar(dir, "SELECT COUNT(*) FROM practice_reviews")));
        Assert.Null(practice.Coach.ReviewOf(0, "tambah:7+5"));
        Assert.Equal(1, practice.Coach.AnswersIn(0, "tambah10"));

        after.Fail = false;
        // The answer was held by the store and is written now without being asked again. Its item
        // ends with exactly one answer, so the failed attempt was not counted as well.
        Assert.True(r.Retry());
        Assert.Equal((2L, 2L, 1L), (Scalar(dir, "SELECT COUNT(*) FROM questions"), Scalar(dir, "SELECT COUNT(*) FROM practice_items"), Scalar(dir, "SELECT COUNT(*) FROM practice_reviews")));
        Assert.Equal(1, Scalar(dir, "SELECT answers FROM practice_items WHERE item = 'tambah:7+5'"));
    }

    [Fact]
    public void Rebuilding_gives_back_what_the_answers_made_after_the_tables_are_damaged()
    {
        string dir = Dir();
        using var r = PlayRecords.Open(dir, null);
        var practice = new PracticeTables(r);
        var random = new Random(3);
        long game = r.BeginGame(1, "hasil_tambah", "Pintar");
        for (int q = 0; q < 30; q++)
        {
            var item = practice.Next(1, "hasil_tambah", DateTime.UtcNow, random)!;
            // The question is written from the item's two numbers in the form the catalogue reads,
            // since a rebuild has only this text to find the item again. About three answers in
            // four are right, and times run from 2 to 11 seconds.
            r.Question(game, Skills.Tambah, $"{item.A} + {item.B} = ?", random.Next(4) > 0, 2 + random.Next(10));
        }
        // Sorted by skill because the order of the ratings is not part of the comparison, and
        // rounded to nine places so that tiny floating point differences do not count.
        var before = practice.Coach.SkillRatings.OrderBy(k => k.Key.skill).Select(k => (k.Key.skill, Math.Round(k.Value.Rating, 9))).ToArray();
        Assert.True(r.InTransaction(tx =>
        {
            using var cmd = tx.Connection!.CreateCommand();
            // The command has to carry the open transaction; the SQLite provider refuses to run a
            // command without it while one is active on the connection.
            cmd.Transaction = tx;
            cmd.CommandText = "UPDATE practice_skills SET rating = 99; DELETE FROM practice_items";
            cmd.ExecuteNonQuery();
        }));
        Assert.True(practice.Rebuild());
        Assert.Equal(before, practice.Coach.SkillRatings.OrderBy(k => k.Key.skill).Select(k => (k.Key.skill, Math.Round(k.Value.Rating, 9))).ToArray());
        Assert.NotEmpty(practice.Days(1, before[0].skill));
    }

    /// <summary>
    /// The level is stored as the number 2 under the level key. The check on incoming values must
    /// let 2 through and still reject 3, which stands for no level.
    /// </summary>
    [Fact]
    public void Pintar_is_stored_as_the_next_value_of_the_level_key()
    {
        var prefs = Preferences.InMemory();
        var profiles = new Profiles(prefs);
        profiles.SetLevel(0, Level.Pintar);
        Assert.Equal((2, Level.Pintar), (prefs.GetInt(Profiles.LevelKey), profiles.LevelOf(0)));
        Assert.True(Profiles.Accepts(Profiles.LevelKey, 2));
        Assert.False(Profiles.Accepts(Profiles.LevelKey, 3));
    }
}

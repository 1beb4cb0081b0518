/*
 * Builds a hidden truth for the items of addition, then lets Run play the same number of children
 * and questions three times, differing in how the next item is chosen: by the Coach's own choice,
 * or by a uniform draw from a fixed pool. In Run the coach sees just the answers and their times,
 * while the simulation keeps the true abilities, so its ratings and predicted chances can be
 * compared with the truth. The three results are printed side by side as tables. Cost is separate:
 * it fills a temporary record folder and times choices made through PracticeTables.
 */
using System.Diagnostics;
using System.Globalization;
using NomborCeria.Practice;
using NomborCeria.Records;

// Simulated children practising addition at Pintar and at draws like Biasa's and Mudah's, and the cost of a choice.
// dotnet run -c Release --project bench/PracticeBench [-- children questions seed]
var inv = CultureInfo.InvariantCulture;
// The arguments are positional, so giving a seed means giving children and questions too. Run cuts
// the children into ten groups of children / 10 and reads the ends of each group, so it needs at
// least ten.
int children = args.Length > 0 ? int.Parse(args[0], inv) : 1000;
int questions = args.Length > 1 ? int.Parse(args[1], inv) : 200;
int seed = args.Length > 2 ? int.Parse(args[2], inv) : 1;
const int Session = 10;
const double Limit = 20, Learn = 0.005, Forget = 0.02, LearnFact = 0.4, KeepFact = 0.7;
var skills = Catalog.SkillsOf("hasil_tambah");
var start = new DateTime(2027, 1, 4, 16, 0, 0, DateTimeKind.Utc);

// the items' true difficulties: the prior is a fair guess, not the truth
var truthRandom = new Random(seed);
// Drawn once and stored before the runs, so the three ways of choosing face the same true
// difficulties. A prior of 1.0 with a normal draw of -1 becomes 0.7.
var trueDifficulty = skills.SelectMany(Catalog.ItemsOf).ToDictionary(i => i.Key, i => i.Prior + Normal(truthRandom) * 0.3);
var biasa = skills.SelectMany(Catalog.ItemsOf).Where(i => i.A < 100 && i.B < 100).ToArray();
var mudah = skills.SelectMany(Catalog.ItemsOf).Where(i => i.A + i.B <= 10).ToArray();

Console.WriteLine($"{children} simulated children x {questions} questions in sessions of {Session}, addition (the {skills.Count} skills of hasil_tambah), seed {seed}");
Console.WriteLine($"abilities spread evenly over -1.5..3.5 logits (where addition has items at the target), each skill's own off by N(0, 0.4);");
Console.WriteLine($"after each answer the skill gains {Learn} and the item itself {LearnFact} (a fact seen again); between sessions the skill loses {Forget}");
Console.WriteLine($"and each item keeps {KeepFact} of its gain; answers drawn from the speed-and-accuracy model, time limit {Limit} s");
// The lambda passes the coach no truth: its choice rests on the answers it was given. The two
// fixed draws below ignore the coach, yet Run still reports their answers to it, so a predicted
// chance exists for them as well.
var pintar = Run("Pintar", (coach, child, now, r) => coach.Next(child, skills, now, r)!);
var fixedBiasa = Run("Biasa", (_, _, _, r) => biasa[r.Next(biasa.Length)]);
var fixedMudah = Run("Mudah", (_, _, _, r) => mudah[r.Next(mudah.Length)]);

Console.WriteLine();
Console.WriteLine("share right after the first 20 questions, by ability decile (goal at Pintar: 0.70-0.80 at target 0.75)");
Console.WriteLine("decile  ability        Pintar  Biasa  Mudah");
for (int d = 0; d < 10; d++)
    Console.WriteLine($"{d + 1,6}  {pintar.DecileFrom[d],5:0.00}..{pintar.DecileTo[d],5:0.00}  {pintar.Deciles[d],6:0.000}  {fixedBiasa.Deciles[d],5:0.000}  {fixedMudah.Deciles[d],5:0.000}");
Console.WriteLine();
Console.WriteLine("rating minus true ability at Pintar, in the skill of the question asked, over the five questions up to each mark (mean absolute, root mean square)");
foreach (var (at, abs, rms, mean) in pintar.Errors) Console.WriteLine($"  after {at,3} questions: {abs:0.000}  {rms:0.000}  (mean {mean:+0.000;-0.000})");
Console.WriteLine();
Console.WriteLine($"missed items at Pintar: {pintar.Misses} misses; seen again within 5 questions: {pintar.BackSoon:0.000}; in the next session: {pintar.BackNextSession:0.000}");
Console.WriteLine($"  (Biasa's draw for comparison: {fixedBiasa.BackSoon:0.000} and {fixedBiasa.BackNextSession:0.000})");
Cost();

// Plays one way of choosing for every child and gathers the figures. One coach serves the whole
// run and tells the children apart by their index.
Result Run(string name, Func<Coach, int, DateTime, Random, Item> choose)
{
    var coach = new Coach();
    // The seed depends on the length of the name, so a run repeats exactly for the same seed
    // argument; Biasa and Mudah, both five letters long, start from the same stream.
    var random = new Random(seed + name.Length * 7919);
    var abilities = new double[children];
    var rights = new (int right, int asked)[children];
    // Marks beyond the number of questions are dropped and a repeated one is merged: 200 questions
    // give 20, 50, 100, 200, while 100 give 20, 50, 100.
    var errorsAt = new[] { 20, 50, 100, questions }.Where(q => q <= questions).Distinct().ToArray();
    var errors = errorsAt.ToDictionary(q => q, _ => new List<double>());
    double predicted = 0, truer = 0; int reviewsAsked = 0;
    int misses = 0, soon = 0, soonOf = 0, next = 0, nextOf = 0;
    for (int child = 0; child < children; child++)
    {
        // Takes the middle of each child's slice of the range, so ability rises with the index;
        // the deciles below rely on that order. With 1000 children the first gets -1.4975 and the
        // last 3.4975.
        double ability = -1.5 + 5 * (child + 0.5) / children;
        abilities[child] = ability;
        var truth = skills.ToDictionary(s => s, s => ability + Normal(random) * 0.4);
        var asked = new List<(Item item, bool right, int session)>();
        var facts = new Dictionary<string, double>();
        for (int q = 0; q < questions; q++)
        {
            int session = q / Session;
            // Sessions are a day apart and questions 15 seconds apart: question index 23 falls in
            // session 2, 45 seconds after its start.
            var now = start.AddDays(session).AddSeconds(q % Session * 15);
            if (q % Session == 0)
            {
                coach.StartGame(child);
                if (q > 0)
                {
                    foreach (var s in skills) truth[s] -= Forget;
                    // The gain fades by a factor, not a fixed step: one answer's 0.4 is 0.28 in
                    // the next session and 0.196 in the one after, if the item is not asked again.
                    foreach (var k in facts.Keys.ToArray()) facts[k] *= KeepFact;
                }
            }
            var item = choose(coach, child, now, random);
            // Must stay before coach.Answer and the learning steps, so that prediction, true
            // chance and due review describe the moment of asking. The first 20 questions are left
            // out while the coach still finds the child's level.
            if (q >= 20) { predicted += coach.ChanceOf(child, item); truer += Rating.Chance(truth[item.Skill] + facts.GetValueOrDefault(item.Key) - trueDifficulty[item.Key]); if (coach.ReviewOf(child, item.Key) is { } rv && coach.IsDue(rv, now)) reviewsAsked++; }
            foreach (var (mark, list) in errors)
                if (q < mark && q >= mark - 5) list.Add(coach.RatingOf(child, item.Skill) - truth[item.Skill]);
            double fact = facts.GetValueOrDefault(item.Key);
            // The sign of the score decides right or wrong, and its size becomes the time used:
            // 0.25 is a right answer after 15 s, -0.25 a wrong one after 15 s.
            double score = Rating.DrawScore(truth[item.Skill] + fact - trueDifficulty[item.Key], random.NextDouble());
            bool right = score > 0;
            coach.Answer(child, item, right, Limit * (1 - Math.Abs(score)), Limit, session + 1, now);
            truth[item.Skill] += Learn;
            facts[item.Key] = fact + LearnFact;
            asked.Add((item, right, session));
            if (q >= 20) rights[child] = (rights[child].right + (right ? 1 : 0), rights[child].asked + 1);
        }
        for (int p = 0; p < asked.Count; p++)
        {
            if (asked[p].right) continue;
            misses++;
            // A miss counts towards this share when five more questions follow it, otherwise the
            // end of the run would look like a failure to repeat.
            if (p + 5 < asked.Count)
            {
                soonOf++;
                if (asked.Skip(p + 1).Take(5).Any(a => a.item == asked[p].item)) soon++;
            }
            int s = asked[p].session;
            // The next session must be complete: with 200 questions a miss in session 3 is looked
            // for at indices 40 to 49, and a miss in session 19 is not counted.
            if ((s + 2) * Session <= asked.Count)
            {
                nextOf++;
                if (asked.Skip((s + 1) * Session).Take(Session).Any(a => a.item == asked[p].item)) next++;
            }
        }
    }
    int counted = children * Math.Max(0, questions - 20);
    Console.WriteLine($"{name}: mean predicted chance {predicted / counted:0.000}, true chance {truer / counted:0.000}, reviews {reviewsAsked / (double)counted:0.000} of the questions");
    var deciles = new double[10];
    var from = new double[10];
    var to = new double[10];
    for (int d = 0; d < 10; d++)
    {
        // Integer division sets the groups: 1000 children give 0 to 99, 100 to 199 and so on.
        var range = Enumerable.Range(d * children / 10, children / 10).ToArray();
        deciles[d] = range.Sum(c => rights[c].right) / (double)Math.Max(1, range.Sum(c => rights[c].asked));
        (from[d], to[d]) = (abilities[range[0]], abilities[range[^1]]);
    }
    return new Result(deciles, from, to, errorsAt.Select(q => (q, errors[q].Average(Math.Abs), Math.Sqrt(errors[q].Average(e => e * e)), errors[q].Average())).ToArray(),
        misses, soon / (double)Math.Max(1, soonOf), next / (double)Math.Max(1, nextOf));
}

void Cost()
{
    string dir = Directory.CreateTempSubdirectory("nc-practice-bench-").FullName;
    try
    {
        var random = new Random(seed);
        // Four pupils share 1000 games of ten questions, about three in four right; the block
        // closes the records before they are opened again for timing.
        using (var records = PlayRecords.Open(dir, null))
        {
            var tables = new PracticeTables(records);
            for (int g = 0; g < 1000; g++)
            {
                long game = records.BeginGame(g % 4, "hasil_tambah", "Pintar");
                for (int q = 0; q < 10; q++)
                {
                    int a = random.Next(30), b = random.Next(30);
                    records.Question(game, "tambah", $"{a} + {b} = ?", random.Next(4) > 0, 2 + random.Next(15));
                }
                records.FinishGame(game, 3);
            }
        }
        // Disposed on leaving the try block, before the finally deletes the folder.
        using var reopened = PlayRecords.Open(dir, null);
        var practice = new PracticeTables(reopened);
        var clock = Stopwatch.StartNew();
        var coach = practice.Coach;
        double load = clock.Elapsed.TotalMilliseconds;
        // Untimed choices first, so that start-up work does not weigh on the average measured
        // next.
        for (int i = 0; i < 200; i++) practice.Next(i % 4, "hasil_tambah", start, random);
        clock.Restart();
        const int Choices = 2000;
        for (int i = 0; i < Choices; i++) practice.Next(i % 4, "hasil_tambah", start, random);
        double each = clock.Elapsed.TotalMilliseconds / Choices;
        clock.Restart();
        for (int i = 0; i < 200; i++) practice.Next(i % 4, "kira_jumlah", start, random);
        double small = clock.Elapsed.TotalMilliseconds / 200;
        Console.WriteLine();
        Console.WriteLine($"the cost of a choice with {reopened.AllQuestions().Count} question records: reading the tables once {load:0.0} ms; "
            + $"then a choice among addition's {skills.Sum(s => Catalog.ItemsOf(s).Count)} items {each:0.000} ms, among counting's {small:0.0000} ms (goal <= 1 ms)");
    }
    finally { Directory.Delete(dir, recursive: true); }
}

// Box-Muller transform, using two draws per value. NextDouble can return 0 but not 1, so 1 -
// NextDouble() keeps the logarithm away from zero.
static double Normal(Random r) => Math.Sqrt(-2 * Math.Log(1 - r.NextDouble())) * Math.Cos(2 * Math.PI * r.NextDouble());

/// <summary>
/// The three decile arrays run in parallel, with index 0 the weakest tenth. BackSoon and
/// BackNextSession are shares of the misses that could be followed up, not of Misses.
/// </summary>
sealed record Result(double[] Deciles, double[] DecileFrom, double[] DecileTo, (int at, double abs, double rms, double mean)[] Errors, int Misses, double BackSoon, double BackNextSession);

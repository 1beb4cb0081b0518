namespace NomborCeria.Practice;

/// <summary>A child's rating in one skill and how many answers made it.</summary>
public sealed record SkillRating(double Rating, int Answers);

/// <summary>An item's difficulty, shared by every child on this computer, and how many answers made it.</summary>
public sealed record ItemRating(double Difficulty, int Answers);

/// <summary>
/// A missed item coming back: at stage 0 after <see cref="Coach.Apart"/> - 1 other questions (due at the child's answer
/// <paramref name="DueAnswer"/>), at stage 1 in a later game than <paramref name="Game"/>, from stage 2 on after growing
/// gaps of days (<paramref name="DueAt"/>). It is done once answered right within the time limit at two returns in a
/// row (<paramref name="Good"/>); a miss starts it over. An item missed more than once (<paramref name="Lapses"/>) needs
/// those two from the next game on, so it also comes back after days. A review done stays at <see cref="Done"/>, to
/// remember the misses.
/// </summary>
public sealed record Review(int Child, string Item, int Stage, int Good, long DueAnswer, long Game, DateTime? DueAt, int Lapses = 1)
{
    public const int Done = -1;
    public bool Waiting => Stage != Done;
}

/// <summary>
/// What one child has lately been asked: answers in all, the last few items, the game of the last one, and how far the
/// predicted chances of the recent items lay above the target (a running mean; below it after reviews of missed items).
/// </summary>
public sealed record ChildRun(long Answers, IReadOnlyList<string> Recent, long Game, double Lean = 0);

/// <summary>
/// The practice that adapts, in memory: every child's rating per skill, every item's difficulty, the reviews, and the
/// choice of the next item. It keeps no file; <see cref="PracticeTables"/> keeps it beside the records.
/// </summary>
public sealed class Coach
{
    /// <summary>No item comes twice within this many questions.</summary>
    public const int Apart = 5;
    public const double DefaultTarget = 0.75, LeastTarget = 0.6, MostTarget = 0.9;
    public const int GoodToFinish = 2;
    static readonly int[] GapDays = [1, 3, 7, 14, 30];

    readonly Dictionary<(int child, string skill), SkillRating> skills = new();
    readonly Dictionary<string, ItemRating> items = new();
    readonly Dictionary<(int child, string item), Review> reviews = new();
    readonly Dictionary<int, ChildRun> runs = new();
    readonly HashSet<int> newGame = new();
    double target = DefaultTarget;

    /// <summary>The success chance the next item aims at, held within 0.6–0.9.</summary>
    public double Target
    {
        get => target;
        set => target = double.IsFinite(value) ? Math.Clamp(value, LeastTarget, MostTarget) : DefaultTarget;
    }

    public IEnumerable<KeyValuePair<(int child, string skill), SkillRating>> SkillRatings => skills;
    public IEnumerable<KeyValuePair<string, ItemRating>> ItemRatings => items;
    public IEnumerable<Review> Reviews => reviews.Values;
    public IEnumerable<KeyValuePair<int, ChildRun>> Runs => runs;

    public void Set(int child, string skill, SkillRating r) => skills[(child, skill)] = r;
    public void Set(string item, ItemRating r) => items[item] = r;
    public void Set(Review r) => reviews[(r.Child, r.Item)] = r;
    public void Set(int child, ChildRun run) => runs[child] = run;

    public ChildRun RunOf(int child) => runs.GetValueOrDefault(child) ?? new ChildRun(0, [], 0);

    /// <summary>
    /// The chance the next chosen item aims at: the target, moved against the recent lean so that the reviews (which
    /// come back whatever their chance) and the chosen items together keep the child near the target.
    /// </summary>
    public double AimFor(int child) => Math.Clamp(target - LeanGain * RunOf(child).Lean, LeastAim, MostAim);

    const double LeanGain = 4, LeanWeight = 0.2, LeastAim = 0.5, MostAim = 0.97;

    /// <summary>
    /// The child's rating in a skill; one not yet answered starts where the nearest easier skill of its chain stands
    /// (or at 0, a new child), so a child moves up a chain without starting over.
    /// </summary>
    public double RatingOf(int child, string skill)
    {
        for (var s = Catalog.SkillById(skill); s != null; s = Catalog.Before(s))
            if (skills.TryGetValue((child, s.Id), out var r)) return r.Rating;
        return 0;
    }

    public int AnswersIn(int child, string skill) => skills.GetValueOrDefault((child, skill))?.Answers ?? 0;

    public double DifficultyOf(Item item) => items.TryGetValue(item.Key, out var r) ? r.Difficulty : item.Prior;

    public double ChanceOf(int child, Item item) => Rating.Chance(RatingOf(child, item.Skill) - DifficultyOf(item));

    public Review? ReviewOf(int child, string item) => reviews.GetValueOrDefault((child, item));

    /// <summary>A new game has begun for the child: reviews waiting for a later game are due from its first question.</summary>
    public void StartGame(int child) => newGame.Add(child);

    public bool IsDue(Review r, DateTime now)
    {
        var run = RunOf(r.Child);
        return r.Stage switch
        {
            Review.Done => false,
            0 => run.Answers >= r.DueAnswer,
            1 => newGame.Contains(r.Child) || run.Game != r.Game,
            _ => r.DueAt is { } at && now >= at,
        };
    }

    /// <summary>The child's reviews due now, the longest waiting first.</summary>
    public IEnumerable<Review> Due(int child, DateTime now) => reviews.Values.Where(r => r.Child == child && IsDue(r, now))
        .OrderBy(r => r.Stage).ThenBy(r => r.DueAnswer).ThenBy(r => r.DueAt ?? DateTime.MinValue).ThenBy(r => r.Item, StringComparer.Ordinal);

    /// <summary>
    /// The next item for the child among the skills a game can ask: a review that is due first, else the item whose
    /// chance of a right answer is nearest the target, drawn among the few nearest for variety; never one of the child's
    /// last <see cref="Apart"/> - 1 items, nor one <paramref name="allowed"/> turns down (a game that cannot show it, an
    /// item already on screen). Null when the skills have no such items.
    /// </summary>
    public Item? Next(int child, IReadOnlyList<string> skillIds, DateTime now, Random random, Func<Item, bool>? allowed = null) =>
        Next(child, skillIds, now, random.Next, allowed);

    /// <summary>As above, with <paramref name="pick"/> drawing a whole number from 0 up to, but never, its argument.</summary>
    public Item? Next(int child, IReadOnlyList<string> skillIds, DateTime now, Func<int, int> pick, Func<Item, bool>? allowed = null)
    {
        var recent = RunOf(child).Recent;
        bool Fresh(string key)
        {
            for (int i = 0; i < recent.Count; i++) if (recent[i] == key) return false;
            return true;
        }
        foreach (var r in Due(child, now))
            if (Fresh(r.Item) && Catalog.ItemByKey(r.Item) is { } due && skillIds.Contains(due.Skill) && (allowed == null || allowed(due))) return due;

        double aim = AimFor(child);
        const int Few = 6;
        const double Near = 0.03;
        Span<double> bestGap = stackalloc double[Few];
        var best = new Item?[Few];
        int kept = 0;
        foreach (var id in skillIds)
        {
            double rating = RatingOf(child, id);
            foreach (var item in Catalog.ItemsOf(id))
            {
                double gap = Math.Abs(Rating.Chance(rating - DifficultyOf(item)) - aim);
                if (kept == Few && gap >= bestGap[Few - 1]) continue;
                if (!Fresh(item.Key) || (allowed != null && !allowed(item))) continue;
                int at = kept < Few ? kept++ : Few - 1;
                while (at > 0 && bestGap[at - 1] > gap)
                {
                    bestGap[at] = bestGap[at - 1];
                    best[at] = best[at - 1];
                    at--;
                }
                bestGap[at] = gap;
                best[at] = item;
            }
        }
        if (kept == 0) return null;
        int near = 1;
        while (near < kept && bestGap[near] <= bestGap[0] + Near) near++;
        return best[pick(near)];
    }

    /// <summary>What one answer changed, for the tables.</summary>
    public sealed record Change(int Child, string Skill, SkillRating SkillRating, string Item, ItemRating ItemRating, Review? Review, bool ReviewDone, ChildRun Run);

    /// <summary>
    /// One answer to an item in game <paramref name="game"/>: the ratings move, the review schedule follows, and the
    /// item joins the child's recent ones.
    /// </summary>
    public Change Answer(int child, Item item, bool right, double seconds, double limit, long game, DateTime at)
    {
        double rating = RatingOf(child, item.Skill);
        int childAnswers = AnswersIn(child, item.Skill);
        var itemRating = items.GetValueOrDefault(item.Key) ?? new ItemRating(item.Prior, 0);
        var (newRating, newDifficulty) = Rating.Update(rating, childAnswers, itemRating.Difficulty, itemRating.Answers, right, seconds, limit);
        var s = new SkillRating(newRating, childAnswers + 1);
        var i = new ItemRating(newDifficulty, itemRating.Answers + 1);
        skills[(child, item.Skill)] = s;
        items[item.Key] = i;

        var run = RunOf(child);
        var recent = run.Recent.Append(item.Key).TakeLast(Apart - 1).ToArray();
        double lean = (1 - LeanWeight) * run.Lean + LeanWeight * (Rating.Chance(rating - itemRating.Difficulty) - target);
        run = new ChildRun(run.Answers + 1, recent, game, lean);
        runs[child] = run;
        newGame.Remove(child);

        bool good = right && seconds < limit;
        var review = reviews.GetValueOrDefault((child, item.Key));
        bool done = false;
        if (!good) review = new Review(child, item.Key, 0, 0, run.Answers + Apart - 1, game, null, (review?.Lapses ?? 0) + 1);
        else if (review != null)
        {
            int goodNow = review.Stage >= 1 || review.Lapses <= 1 ? review.Good + 1 : 0;
            if (!review.Waiting) { }
            else if (goodNow >= GoodToFinish)
            {
                done = true;
                review = review with { Stage = Review.Done, Good = goodNow, DueAt = null };
            }
            else
            {
                int stage = review.Stage + 1;
                DateTime? dueAt = stage >= 2 ? at + TimeSpan.FromDays(GapDays[Math.Min(stage - 2, GapDays.Length - 1)]) : null;
                review = review with { Stage = stage, Good = goodNow, Game = game, DueAt = dueAt };
            }
        }
        if (review != null) reviews[(child, item.Key)] = review;
        return new Change(child, item.Skill, s, item.Key, i, review, done, run);
    }
}

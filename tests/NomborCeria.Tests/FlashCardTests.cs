/*
 * Plays the find-me, counting and number-order games through simulated frames and taps, then
 * checks counters, log lines, sounds, stars and layout. A test builds a TestGame from a seed,
 * loads a scene and fetches its controller with Quiz or CardQuiz. Before a tap that should count,
 * it calls WaitOpen (find me) or WaitReady (card games), because the games ignore earlier taps.
 * Copies and Cards look up the live objects again for each question and skip those about to be
 * destroyed. Time moves only through g.Host, so delays can be measured against g.World.time and
 * the start times in g.Audio.
 */
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Games.FlashCards;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Services;

namespace NomborCeria.Tests;

public class FlashCardTests
{
    /// <summary>
    /// Praise is the leading part of Compliments and the wrong-answer sound is picked from the same
    /// list by index, so a slip in the game's random range could play one for the other. The tests
    /// compare clips against both.
    /// </summary>
    static readonly string[] PraiseClips = FlashCardSceneKit.Compliments.Take(FlashCardController.PraiseClips).ToArray();
    static readonly string WrongSound = FlashCardSceneKit.Compliments[FlashCardController.WrongClip];

    /// <summary>
    /// This must match the game's log line character for character, spaces before the commas
    /// included. Correct and solved share one number because a question ends only with its right
    /// answer.
    /// </summary>
    static string Summary(int wrong, int stars, int questions = 10) =>
        $"total wrong = {wrong} , totalStar = {stars} , total correct = {questions} , total question solve {questions}";

    /// <summary>
    /// The result is null when the loaded scene has no such controller, so call it only after
    /// loading the matching scene.
    /// </summary>
    static T Quiz<T>(TestGame g) where T : FlashCardController => g.World.FindObjectOfType<T>()!;

    /// <summary>
    /// The small tolerance keeps a clip that starts at the very moment of the tap, even if the two
    /// times differ by rounding.
    /// </summary>
    static string[] ClipsSince(TestGame g, double time) =>
        g.Audio.Starts.Where(s => s.time >= time - 1e-9).Select(s => s.clip).ToArray();

    // ---- find me ----

    static GameObject[] Copies(MiniGameCariSaya q, bool right = true) =>
        q.parentPicture!.Children
            .Where(c => !c.IsPendingDestroy && c.GetComponent<FlashCardCariSaya>() is { } f && (f.id == q.flashCardIndex) == right
                        && c.GetComponent<Collider>()!.enabled)
            .ToArray();

    /// <summary>Runs until question <paramref name="number"/> is open and its pictures have popped in.</summary>
    static void WaitOpen(TestGame g, MiniGameCariSaya q, int number)
    {
        Assert.True(g.Host.RunUntil(() => q.totalCurrentQuestion == number && q.flagClickable));
        // The question accepts taps slightly before its pictures reach full size; the extra 0.35
        // seconds lets them finish growing.
        g.Host.Run(0.35);
    }

    /// <summary>A find-me game whose first question hides <paramref name="pictures"/> copies.</summary>
    static TestGame CariSayaWith(int pictures)
    {
        // The number of copies is drawn from the seed, so seeds are tried in turn and the games
        // that do not match are disposed. The caller owns the returned game and must dispose it.
        // The count asked for must be one the scene can draw, as the loop has no other exit.
        for (int seed = 1; ; seed++)
        {
            var g = new TestGame(seed);
            g.Load("cari_saya");
            if (Quiz<MiniGameCariSaya>(g).totalPicture == pictures) return g;
            g.Dispose();
        }
    }

    /// <summary>
    /// The timeline under test runs from the tap: match sound at once, "one" when the picture
    /// lands, the next question half a second after that, and praise when the spoken number ends.
    /// </summary>
    [Fact]
    public void With_one_picture_to_find_one_is_spoken_on_landing_and_the_next_question_follows_half_a_second_later()
    {
        using var g = CariSayaWith(1);
        var q = Quiz<MiniGameCariSaya>(g);
        WaitOpen(g, q, 1);
        double tapped = g.World.time;
        g.Host.Tap(Copies(q).Single());
        Assert.Equal(1, g.Log.Count("Betul"));
        Assert.True(g.Host.RunUntil(() => q.totalCorrectAnswer == 1));
        double landed = g.World.time;
        // The flight can only be seen to end on a frame, so the measured time gets a small margin
        // on both sides.
        Assert.InRange(landed - tapped, MiniGameCariSaya.FlightSeconds - 0.02, MiniGameCariSaya.FlightSeconds + 0.05);
        Assert.Equal(new[] { "audio/sfx_match", "voice/num_1" }, ClipsSince(g, tapped));
        // The picture must land on the first answer place. Depth is set to 0 on both sides, so
        // only the position on screen is compared.
        Assert.Equal(new Vector3(q.spawnQuestionsPos[0].position.X, q.spawnQuestionsPos[0].position.Y, 0),
            q.parentPicture!.Children.First(c => c.GetComponent<FlashCardCariSaya>() is { } f && f.id == q.flashCardIndex).position with { Z = 0 });
        // 0.45 seconds after landing the first question still stands; 0.07 later, at 0.52, the
        // second must be open. Together the two checks pin the half-second delay.
        g.Host.Run(0.45);
        Assert.Equal(1, q.totalCurrentQuestion);
        g.Host.Run(0.07);
        Assert.Equal(2, q.totalCurrentQuestion);
        Assert.Equal("2 / 10", q.textCurrentQuestion!.text);
        // The praise follows once the count has been said.
        g.Host.Run(1);
        // Single also proves that praise was given once. Its start, measured from the landing,
        // must equal the length of the number clip, so the two voices neither overlap nor leave a
        // gap.
        var praise = g.Audio.Starts.Single(a => PraiseClips.Contains(a.clip));
        Assert.InRange(praise.time - landed, g.World.Assets.Clip("voice/num_1").length - 0.02, g.World.Assets.Clip("voice/num_1").length + 0.03);
    }

    /// <summary>
    /// The second tap comes while the first picture may still be flying. "Betul" is logged for each
    /// copy found, so twice here, while totalCorrectAnswer rises once for the question.
    /// </summary>
    [Fact]
    public void Two_quick_presses_that_finish_a_question_count_one_answer_and_speak_in_order()
    {
        using var g = CariSayaWith(2);
        var q = Quiz<MiniGameCariSaya>(g);
        WaitOpen(g, q, 1);
        double tapped = g.World.time;
        var copies = Copies(q);
        g.Host.Tap(copies[0]);
        g.Host.Tap(copies[1]);
        g.Host.Run(1.5);
        Assert.Empty(g.Diags);
        Assert.Equal(1, q.totalCorrectAnswer);
        Assert.Equal(2, g.Log.Count("Betul"));
        // Keeping only the voice clips drops the match sounds, which leaves "one", "two" and a
        // single praise, in that order.
        var heard = ClipsSince(g, tapped).Where(c => c.StartsWith("voice/", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "voice/num_1", "voice/num_2" }, heard.Take(2));
        Assert.Single(heard.Skip(2));
        Assert.Contains(heard[2], PraiseClips);
        Assert.Equal(2, q.totalCurrentQuestion);
    }

    [Fact]
    public void Presses_while_the_pictures_pop_up_or_after_the_question_is_done_change_nothing()
    {
        using var g = CariSayaWith(1);
        var q = Quiz<MiniGameCariSaya>(g);
        // This stops as soon as the pictures exist with their colliders on, while isLoaded is
        // still true, so the taps below hit real targets before the question opens.
        Assert.True(g.Host.RunUntil(() => Copies(q).Length == 1 && Copies(q, right: false).Length > 0));
        Assert.True(q.isLoaded);
        g.Host.Run(0.3);
        g.Host.Tap(Copies(q).Single());
        g.Host.Tap(Copies(q, right: false)[0]);
        Assert.Equal(0, g.Log.Count("Betul") + g.Log.Count("Salah"));
        Assert.Equal(0, q.totalWrongAnswer);

        WaitOpen(g, q, 1);
        g.Host.Tap(Copies(q).Single());
        // The count rises on landing, and the next question takes another half second, so the
        // wrong picture tapped here still belongs to the finished question.
        Assert.True(g.Host.RunUntil(() => q.totalCorrectAnswer == 1));
        g.Host.Tap(Copies(q, right: false)[0]);
        Assert.Equal(0, g.Log.Count("Salah"));
        Assert.Equal(0, q.totalWrongAnswer);
    }

    [Fact]
    public void A_wrong_press_counts_while_copies_are_hidden_and_not_once_the_last_one_is_found()
    {
        using var g = CariSayaWith(2);
        var q = Quiz<MiniGameCariSaya>(g);
        WaitOpen(g, q, 1);
        var copies = Copies(q);
        var other = Copies(q, right: false)[0];
        // One of two copies is found, so the question is still open and the wrong press that
        // follows must count.
        g.Host.Tap(copies[0]);
        g.Host.Tap(other);
        Assert.Equal(1, q.totalWrongAnswer);
        // The last copy is found; its flight is still under way when the excited second tap comes.
        g.Host.Tap(copies[1]);
        // This must be ignored although totalCorrectAnswer has not risen yet: the question is
        // closed to wrong presses from the last find, not from the landing.
        g.Host.Tap(other);
        Assert.Equal(1, g.Log.Count("Salah"));
        Assert.Equal(1, q.totalWrongAnswer);
        Assert.Single(g.Audio.Starts, s => s.clip == WrongSound);
        Assert.True(g.Host.RunUntil(() => q.totalCorrectAnswer == 1));
    }

    /// <summary>
    /// No wrong press earns 3 stars, 1 to 3 earn 2, and 4 earns 1. The rows test both sides of each
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(1, 2, 3)]
    [InlineData(3, 2, 3)]
    [InlineData(4, 1, 10)]
    public void A_whole_find_me_game_awards_stars_by_its_wrong_presses(int wrong, int stars, int questions)
    {
        using var g = new TestGame(seed: 21 + wrong);
        // Starting with two stars shows that the award is added to the saved total and does not
        // replace it.
        g.World.Prefs.SetInt(PrefKeys.TotalStarCollected, 2);
        g.Load("cari_saya");
        var q = Quiz<MiniGameCariSaya>(g);
        // This shortens the game to the row's number of questions, and Summary is given the same
        // number.
        q.AskQuestions(questions);
        for (int n = 1; n <= questions; n++)
        {
            WaitOpen(g, q, n);
            // The wrong presses all fall in the first question, before any copy is found. They
            // cycle through the first three wrong pictures, so four presses hit the first one
            // twice.
            if (n == 1)
                for (int i = 0; i < wrong; i++) g.Host.Tap(Copies(q, right: false)[i % 3]);
            foreach (var copy in Copies(q)) g.Host.Tap(copy);
            Assert.True(g.Host.RunUntil(() => q.totalCorrectAnswer == n));
        }
        Assert.Equal(1, g.Log.Count("The winner is you"));
        Assert.Equal(1, g.Log.Count(Summary(wrong, stars, questions)));
        // Opening the preferences again from disk shows that the full total is saved as soon as
        // the game ends, so leaving early loses no stars. The star bank's text still shows the old
        // 2 at that point.
        Assert.Equal(2 + stars, Preferences.Open(g.DataDir, null, PrefKeys.Types).GetInt(PrefKeys.TotalStarCollected));
        Assert.Equal("2", g.Service<IStarBank>()!.textStar!.text);
        // The wait is two seconds plus one for each star and a small margin, so 5.1 seconds for
        // three stars.
        g.Host.Run(2 + stars + 0.1);
        Assert.Equal(2 + stars, g.World.Prefs.GetInt(PrefKeys.TotalStarCollected));
        Assert.Equal((2 + stars).ToString(), g.Service<IStarBank>()!.textStar!.text);
        Assert.True(q.panelGameOver!.activeInHierarchy);
        Assert.Equal(stars, q.star.Count(s => s.activeSelf));
        Assert.Equal(questions, q.totalCurrentQuestion);
        Assert.DoesNotContain("audio/sfx_clap", g.Audio.Starts.Select(s => s.clip));
    }

    [Theory]
    [InlineData("cari_saya")]
    [InlineData("kira_jumlah")]
    public void Pictures_to_find_or_count_are_big_enough_and_never_overlap(string scene)
    {
        using var g = new TestGame();
        g.Load(scene);
        FlashCardController q = scene == "cari_saya" ? Quiz<MiniGameCariSaya>(g) : Quiz<MiniGameKiraJumlah>(g);
        Assert.True(g.Host.RunUntil(() => !q.isLoaded));
        g.Host.Run(0.4);
        // In the find-me scene the parent may hold children that are not pictures, so they are
        // filtered by component; in the counting scene each child is a picture.
        var pictures = q.parentPicture!.Children.Where(c => c.GetComponent<FlashCardCariSaya>() != null || scene == "kira_jumlah").ToArray();
        Assert.NotEmpty(pictures);
        foreach (var p in pictures)
        {
            // Multiplying by lossyScale turns the image's own size into world units, with the
            // scale of its parents included.
            var size = p.GetComponent<SvgImage>()!.size * p.lossyScale.X;
            Assert.True(size.X >= 1f, $"{p.name} is {size.X} units");
            // Centres must lie at least one picture width apart. Each pair is checked in both
            // directions, so both widths are used.
            foreach (var o in pictures.Where(o => o != p))
                Assert.True(Vector2.Distance(Flat(p), Flat(o)) >= size.X, $"{p.name} and {o.name} overlap");
        }
    }

    static Vector2 Flat(GameObject go) => new(go.position.X, go.position.Y);

    [Theory]
    [InlineData("cari_saya")]
    [InlineData("kira_jumlah")]
    public void The_opening_sparkles_stay_few_short_and_under_the_pictures(string scene)
    {
        using var g = new TestGame(seed: 5);
        g.Load(scene);
        var q = g.World.FindObjectOfType<FlashCardController>()!;
        var born = new Dictionary<ParticleSystem, double>();
        int peak = 0;
        // The loop looks at each frame until loading ends and at least one second has passed, so a
        // short burst between two checks cannot be missed.
        while (q.isLoaded || g.World.time < 1)
        {
            // Before the first picture exists the lowest order defaults to int.MaxValue, so a
            // sparkle on an empty board is not failed for lying above nothing.
            int pictureOrder = q.parentPicture!.Children.Select(c => c.GetComponent<SvgImage>()!.sortingOrder).DefaultIfEmpty(int.MaxValue).Min();
            var systems = g.World.FindObjectsOfType<ParticleSystem>().ToArray();
            foreach (var ps in systems)
            {
                // The age runs from the first frame in which the test sees the system.
                if (!born.ContainsKey(ps)) born[ps] = g.World.time;
                Assert.True(ps.sortingOrder < pictureOrder);
                // Only systems that still hold particles are timed, so an emptied system may stay
                // in the scene longer than a second.
                if (ps.ParticleCount > 0) Assert.True(g.World.time - born[ps] < 1.0, "an opening sparkle lasts a second at most");
            }
            peak = Math.Max(peak, systems.Sum(ps => ps.ParticleCount));
            g.Host.Frame();
        }
        Assert.NotEmpty(born);
        // The lower limit proves that sparkles were really shown; the upper one bounds the
        // particles of all systems together in a single frame.
        Assert.InRange(peak, 1, 40);
    }

    // ---- the card games ----

    static FlashCardAnswer[] Cards(FlashCardController q) =>
        q.parentSetOfAnswer!.Children.Where(c => !c.IsPendingDestroy).Select(c => c.GetComponent<FlashCardAnswer>()!).ToArray();

    /// <summary>Runs until question <paramref name="number"/> has every card in place and grown.</summary>
    static void WaitReady(TestGame g, FlashCardController q, int number)
    {
        // totalCurrentQuestion alone is not enough: it can already show the new number while
        // isLoaded says that the cards are still being laid out.
        Assert.True(g.Host.RunUntil(() => q.totalCurrentQuestion == number && !q.isLoaded));
        g.Host.Run(0.35);
    }

    static FlashCardController CardQuiz(TestGame g, string scene) =>
        scene == "kira_jumlah" ? Quiz<MiniGameKiraJumlah>(g) : Quiz<MiniGameUrutanNombor>(g);

    [Fact]
    public void The_count_total_pictures_match_the_right_card_and_the_wrong_cards_all_differ()
    {
        var totals = new HashSet<int>();
        bool oneOnAWrongCard = false;
        for (int seed = 1; seed <= 5; seed++)
        {
            using var g = new TestGame(seed);
            g.Load("kira_jumlah");
            var q = Quiz<MiniGameKiraJumlah>(g);
            q.AskQuestions(6);
            for (int n = 1; n <= 6; n++)
            {
                WaitReady(g, q, n);
                int pictures = q.parentPicture!.Children.Count(c => !c.IsPendingDestroy);
                var cards = Cards(q);
                Assert.Equal(q.totalSetOfAnswer, cards.Length);
                // Ids start at 0 while the labels start at 1, so with five pictures the right card
                // has id 4 and reads "5".
                var right = cards.Single(c => c.id == q.flashCardIndex);
                Assert.Equal(pictures.ToString(), Pieces.Label(right.gameObject).text);
                Assert.Equal(cards.Length, cards.Select(c => c.id).Distinct().Count());
                oneOnAWrongCard |= cards.Any(c => c != right && c.id == 0);
                // The first spawn place must stay empty, so no picture may lie within 0.01 units
                // of it.
                var unused = Flat(q.spawnsPos[0]);
                Assert.DoesNotContain(q.parentPicture.Children, c => !c.IsPendingDestroy && Vector2.Distance(Flat(c), unused) < 0.01f);
                Assert.InRange(pictures, 1, q.flashCard.Count);
                totals.Add(pictures);
                g.Host.Tap(right.gameObject);
            }
        }
        // Five seeds of six questions give 30 totals; at least five different ones show that the
        // count really varies.
        Assert.True(totals.Count >= 5);
        // The list of cards used starts empty, so "1" is offered as a wrong card too.
        Assert.True(oneOnAWrongCard);
    }

    [Theory]
    [InlineData("kira_jumlah")]
    [InlineData("urutan_nombor")]
    public void A_right_tap_plays_praise_never_the_wrong_sound_and_the_number_a_second_later(string scene)
    {
        using var g = new TestGame(seed: 8);
        g.Load(scene);
        var q = CardQuiz(g, scene);
        q.AskQuestions(6);
        for (int n = 1; n <= 6; n++)
        {
            WaitReady(g, q, n);
            var right = Cards(q).Single(c => c.id == q.flashCardIndex);
            double tapped = g.World.time;
            g.Host.Tap(right.gameObject);
            // 1.1 seconds is just long enough to hear the praise and then the number, which is due
            // one second after it.
            g.Host.Run(1.1);
            var heard = ClipsSince(g, tapped);
            Assert.DoesNotContain(WrongSound, heard);
            Assert.Contains(heard[0], PraiseClips);
            // The counting game speaks the index plus one, so index 4 says "num_5". The order game
            // speaks the number held in its card list, which need not follow from the index.
            Assert.Equal("voice/num_" + (scene == "kira_jumlah" ? q.flashCardIndex + 1 : Quiz<MiniGameUrutanNombor>(g).flashCard[q.flashCardIndex].no), heard[1]);
            var starts = g.Audio.Starts.Where(a => a.time >= tapped - 1e-9).ToArray();
            Assert.InRange(starts[1].time - starts[0].time, 0.99, 1.03);
        }
    }

    [Theory]
    [InlineData("kira_jumlah")]
    [InlineData("urutan_nombor")]
    public void Cards_ignore_taps_until_the_grid_is_built(string scene)
    {
        using var g = new TestGame(seed: 3);
        g.Load(scene);
        var q = CardQuiz(g, scene);
        // This catches the moment when the right card is more than half grown but the grid is
        // still being built, so a tap lands on a visible card too early.
        Assert.True(g.Host.RunUntil(() => Cards(q).Any(c => c.id == q.flashCardIndex && c.gameObject.localScale.X > 0.5f) && q.isLoaded));
        var right = Cards(q).Single(c => c.id == q.flashCardIndex);
        g.Host.Tap(right.gameObject);
        Assert.Equal(0, g.Log.Count("Betul"));
        Assert.Equal(0, q.totalCorrectAnswer);
        // The early tap must not use up the card: flagClick stays true, so the same card can still
        // be answered once the grid is ready.
        Assert.True(right.flagClick);
        WaitReady(g, q, 1);
        g.Host.Tap(right.gameObject);
        // The second tap on the same card must not count again, as the checks below show.
        g.Host.Tap(right.gameObject);
        Assert.Equal(1, g.Log.Count("Betul"));
        Assert.Equal(1, q.totalCorrectAnswer);
        // The question is answered: a tap on another card while the next one comes costs nothing.
        g.Host.Run(0.6);
        g.Host.Tap(Cards(q).First(c => c.id != q.flashCardIndex).gameObject);
        Assert.Equal(0, q.totalWrongAnswer);
        Assert.Equal(0, g.Log.Count("Salah"));
        Assert.DoesNotContain(g.Audio.Starts, s => s.clip == WrongSound);
        g.Host.Run(2.0);
        Assert.Equal(2, q.totalCurrentQuestion);
        WaitReady(g, q, 2);
        // The new question accepts wrong taps again, so the block after a right answer lasts only
        // until the next set of cards is ready.
        g.Host.Tap(Cards(q).First(c => c.id != q.flashCardIndex).gameObject);
        Assert.Equal(1, q.totalWrongAnswer);
    }

    [Theory]
    [InlineData("kira_jumlah")]
    [InlineData("urutan_nombor")]
    public void A_wrong_tap_between_the_last_right_answer_and_the_panel_keeps_every_star(string scene)
    {
        using var g = new TestGame(seed: 6);
        g.Load(scene);
        var q = CardQuiz(g, scene);
        q.AskQuestions(2);
        for (int n = 1; n <= 2; n++)
        {
            WaitReady(g, q, n);
            g.Host.Tap(Cards(q).Single(c => c.id == q.flashCardIndex).gameObject);
        }
        // The second question was the last, so its right tap ended the game. The wrong cards are
        // still on screen, and tapping them must not change the result already written.
        foreach (var card in Cards(q).Where(c => c.id != q.flashCardIndex)) g.Host.Tap(card.gameObject);
        Assert.Equal(1, g.Log.Count(Summary(0, 3, 2)));
        Assert.Equal(0, q.totalWrongAnswer);
        // Three stars need 2 + 3 seconds to be added; 5.2 leaves a margin.
        g.Host.Run(5.2);
        Assert.Equal(3, g.World.Prefs.GetInt(PrefKeys.TotalStarCollected));
    }

    /// <summary>The square a card's picture covers on screen: centre and half side, in world units.</summary>
    static (Vector2 centre, float half) Square(GameObject card)
    {
        // Some cards carry the picture themselves and others keep it on a face piece. The scale is
        // read at the time of the call, so a growing card gives a growing square: a 2-unit picture
        // at scale 1.1 has a half side of 1.1.
        var image = card.GetComponent<SvgImage>() ?? Pieces.Face(card);
        return (Flat(image.gameObject), image.size.X / 2 * image.gameObject.lossyScale.X);
    }

    /// <summary>
    /// Squares overlap only if they are too close on both axes. The small allowance lets edges
    /// touch: two squares of half side 1 with centres 2 apart do not count, but 1.9 apart on one
    /// axis and level on the other they do.
    /// </summary>
    static bool Covers((Vector2 centre, float half) a, (Vector2 centre, float half) b) =>
        MathF.Abs(a.centre.X - b.centre.X) < a.half + b.half - 1e-4f && MathF.Abs(a.centre.Y - b.centre.Y) < a.half + b.half - 1e-4f;

    [Theory]
    [InlineData("kira_jumlah")]
    [InlineData("urutan_nombor")]
    public void The_right_card_grows_without_covering_a_neighbour(string scene)
    {
        using var g = new TestGame(seed: 9);
        g.Load(scene);
        var q = CardQuiz(g, scene);
        q.AskQuestions(4);
        for (int n = 1; n <= 4; n++)
        {
            WaitReady(g, q, n);
            var cards = Cards(q).Select(c => c.gameObject).ToArray();
            // Only the order game has a row of number cards above the answers that can also grow;
            // for the counting game this group stays empty.
            var row = scene == "urutan_nombor" ? q.parentPicture!.Children.Where(c => !c.IsPendingDestroy).ToArray() : Array.Empty<GameObject>();
            g.Host.Tap(cards.Single(c => c.GetComponent<FlashCardAnswer>()!.id == q.flashCardIndex));
            // Both groups were collected before the tap, so the same objects are followed on each
            // frame while the right card grows and shrinks.
            double until = g.World.time + 2.3;
            while (g.World.time < until)
            {
                // Cards are compared only within their own group, never an answer card against a
                // row card.
                foreach (var group in new[] { cards, row })
                    for (int i = 0; i < group.Length; i++)
                        for (int j = i + 1; j < group.Length; j++)
                            Assert.False(Covers(Square(group[i]), Square(group[j])),
                                $"question {n}, {g.World.time:0.00} s: {group[i].name} {i} {Square(group[i])} covers {j} {Square(group[j])}");
                g.Host.Frame();
            }
        }
    }

    [Theory]
    [InlineData("kira_jumlah", 0, 3)]
    [InlineData("kira_jumlah", 4, 1)]
    [InlineData("urutan_nombor", 2, 2)]
    [InlineData("urutan_nombor", 7, 1)]
    public void A_whole_card_game_played_by_taps_writes_its_real_counts(string scene, int wrong, int stars)
    {
        using var g = new TestGame(seed: 31 + wrong);
        g.Load(scene);
        var q = CardQuiz(g, scene);
        for (int n = 1; n <= 10; n++)
        {
            WaitReady(g, q, n);
            var cards = Cards(q);
            // Each of the first "wrong" questions gets one wrong tap before its right one, so
            // wrong may be at most 10. The question stays open after the wrong tap, and the right
            // tap still counts.
            if (n <= wrong) g.Host.Tap(cards.First(c => c.id != q.flashCardIndex).gameObject);
            g.Host.Tap(cards.Single(c => c.id == q.flashCardIndex).gameObject);
        }
        Assert.Equal(1, g.Log.Count(Summary(wrong, stars)));
        Assert.Equal(10, g.Log.Count("Betul"));
        Assert.Equal(wrong, g.Log.Count("Salah"));
        // Ten right taps and the given number of wrong ones must each make exactly one sound, so
        // neither kind is doubled or mixed up with the other.
        Assert.Equal(wrong, g.Audio.Starts.Count(s => s.clip == WrongSound));
        Assert.Equal(10, g.Audio.Starts.Count(s => PraiseClips.Contains(s.clip)));
        g.Host.Run(2 + stars + 0.1);
        Assert.Equal(stars, g.World.Prefs.GetInt(PrefKeys.TotalStarCollected));
        Assert.Equal(10, q.totalCurrentQuestion);
    }

    // ---- number order ----

    static int[] RowNumbers(MiniGameUrutanNombor q) => q.Row.Select(i => q.flashCard[i].no).ToArray();

    /// <summary>
    /// Each number must differ from the one before it by exactly step. A list of one number passes
    /// for any step.
    /// </summary>
    static bool Consecutive(IReadOnlyList<int> numbers, int step)
    {
        for (int k = 1; k < numbers.Count; k++)
            if (numbers[k] - numbers[k - 1] != step) return false;
        return true;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_row_is_consecutive_its_gap_is_on_the_answer_and_no_wrong_card_also_fits(int length)
    {
        using var g = new TestGame(seed: 40 + length);
        // LoadSceneNow builds the scene without running its opening frames, so the row length and
        // question count can be set before the first question is drawn; the Frame call below then
        // starts the game.
        g.World.LoadSceneNow("urutan_nombor");
        var q = Quiz<MiniGameUrutanNombor>(g);
        q.Rows(q.pictureGo!, length, q.flashCard);
        q.AskQuestions(25);
        g.Host.Frame();
        int L = q.flashCard.Count;
        var gaps = new HashSet<int>();
        bool sawDown = false;
        for (int n = 1; n <= 25; n++)
        {
            WaitReady(g, q, n);
            var row = q.Row;
            var numbers = RowNumbers(q);
            Assert.Equal(length, row.Count);
            Assert.All(row, i => Assert.InRange(i, 0, L - 1));
            bool up = Consecutive(numbers, 1);
            Assert.True(up || Consecutive(numbers, -1));
            // row[0] is an index into the card list, not the number shown, and that index is what
            // the game logs.
            int s = row[0];
            var lines = g.Log.Lines;
            Assert.Equal("starting number = " + s, lines.Last(l => l.StartsWith("starting number = ", StringComparison.Ordinal)));
            Assert.Equal(up ? "menaik" : "menurun", lines.Last(l => l is "menaik" or "menurun"));
            Assert.Equal("flash card index number = " + q.flashCardIndex, lines.Last(l => l.StartsWith("flash card index number = ", StringComparison.Ordinal)));
            // A falling row needs length - 1 entries below its start. With length 4, a start at
            // index 2 would run 2, 1, 0, -1, so such a row must rise.
            if (s < length - 1) Assert.True(up);
            sawDown |= !up;

            // The gap's place must be the answer's place in the row; otherwise the shown numbers
            // would ask for a different card.
            Assert.Equal(row.ToList().IndexOf(q.flashCardIndex), q.questionGoIndex);
            gaps.Add(q.questionGoIndex);
            var shown = q.parentPicture!.Children.Where(c => !c.IsPendingDestroy).Select(c => Pieces.Label(c).text).ToArray();
            Assert.Equal(numbers.Select((v, k) => k == q.questionGoIndex ? "?" : v.ToString()), shown);

            var cards = Cards(q);
            Assert.Single(cards, c => c.id == q.flashCardIndex);
            foreach (var wrongCard in cards.Where(c => c.id != q.flashCardIndex))
            {
                var filled = numbers.ToArray();
                // Each wrong card is tried in the gap in both directions. This matters most for a
                // row of two: "5 ?" with answer 6 could also be read as 5, 4, so a card with 4
                // must not be offered.
                filled[q.questionGoIndex] = q.flashCard[wrongCard.id].no;
                Assert.False(Consecutive(filled, 1) || Consecutive(filled, -1), $"{filled[q.questionGoIndex]} also fits {string.Join(" ", numbers)}");
            }
            g.Host.Tap(cards.Single(c => c.id == q.flashCardIndex).gameObject);
        }
        // Over 25 questions the gap must have stood at each place in the row, the ends included.
        Assert.Equal(Enumerable.Range(0, length), gaps.OrderBy(x => x));
        Assert.True(sawDown);
        Assert.Empty(g.Diags);
    }

    [Fact]
    public void A_right_tap_fills_the_gap_with_the_answer_s_number_and_colour()
    {
        using var g = new TestGame(seed: 12);
        g.Load("urutan_nombor");
        var q = Quiz<MiniGameUrutanNombor>(g);
        WaitReady(g, q, 1);
        // The gap piece is fetched before the tap and checked again after it, which shows that the
        // same piece is filled in.
        var gap = q.parentPicture!.Children[q.questionGoIndex];
        Assert.Equal(UrutanNomborScene.GapColour, Pieces.Face(gap).color);
        g.Host.Tap(Cards(q).Single(c => c.id == q.flashCardIndex).gameObject);
        var entry = q.flashCard[q.flashCardIndex];
        Assert.Equal(entry.no.ToString(), Pieces.Label(gap).text);
        Assert.Equal(entry.color, Pieces.Face(gap).color);
        // The other cards of the row must keep their plain colour, so only the filled gap stands
        // out.
        Assert.All(q.parentPicture.Children.Where(c => c != gap),
            c => Assert.Equal(UrutanNomborScene.RowColour, Pieces.Face(c).color));
        var right = Cards(q).Single(c => c.id == q.flashCardIndex).gameObject;
        Assert.False(Pieces.Mark(right).activeSelf);
    }

    [Theory]
    [InlineData("cari_saya")]
    [InlineData("kira_jumlah")]
    [InlineData("urutan_nombor")]
    public void Taps_anywhere_at_any_time_never_break_the_game(string scene)
    {
        using var g = new TestGame(seed: 17);
        g.Load(scene);
        var q = g.World.FindObjectOfType<FlashCardController>()!;
        // The taps use their own generator, so they repeat on each run and draw nothing from the
        // game's seeded one.
        var random = new Random(5);
        for (int i = 0; i < 400; i++)
        {
            // Points fall between -8 and 8 across and between -4.5 and 3.5 up. Presses are held
            // for 0 to 2 frames and followed by 0 to 5, so taps also land during loading and
            // animations.
            var at = new Vector2((float)(random.NextDouble() * 16 - 8), (float)(random.NextDouble() * 8 - 4.5));
            g.Host.Press(at);
            g.Host.Frames(random.Next(0, 3));
            g.Host.Release();
            g.Host.Frames(random.Next(0, 6));
            // A tap that leaves the scene ends the loop at once, and the scene check below then
            // fails.
            if (g.World.ActiveSceneName != scene) break;
        }
        Assert.Empty(g.Diags);
        Assert.Equal(scene, g.World.ActiveSceneName);
        // The find-me game is left out because it logs "Betul" for each copy found but counts one
        // answer for each question.
        if (scene != "cari_saya") Assert.Equal(q.totalCorrectAnswer, g.Log.Count("Betul"));
        Assert.Equal(q.totalWrongAnswer, g.Log.Count("Salah"));
        // This shows that the random taps really answered questions, so the checks above did not
        // pass on an idle game.
        Assert.True(q.totalCorrectAnswer > 0);
    }

    // ---- scenes whose counts cannot be met ----

    [Fact]
    public void Counts_a_scene_cannot_meet_are_trimmed_when_it_is_built_and_the_game_still_runs()
    {
        using var g = new TestGame(seed: 2);
        g.World.LoadSceneNow("kira_jumlah");
        var kira = Quiz<MiniGameKiraJumlah>(g);
        // Thirty cards are more than the list holds, so the grid is cut to one card for each
        // entry.
        kira.ShowAnswerCards(30);
        // Four places are given and the first is always kept free, so at most three pictures can
        // appear.
        kira.Count(kira.pictureGo, kira.spawnsPos.Take(4).ToArray(), kira.flashCard);
        g.Host.Frame();
        WaitReady(g, kira, 1);
        Assert.Equal(kira.flashCard.Count, Cards(kira).Length);
        Assert.InRange(kira.parentPicture!.ChildCount, 1, 3);

        g.World.LoadSceneNow("urutan_nombor");
        var urutan = Quiz<MiniGameUrutanNombor>(g);
        // A row of one would be nothing but its gap, so the length is raised to 2.
        urutan.Rows(urutan.pictureGo!, 1, urutan.flashCard);
        g.Host.Frame();
        WaitReady(g, urutan, 1);
        Assert.Equal(2, urutan.Row.Count);

        g.World.LoadSceneNow("cari_saya");
        var cari = Quiz<MiniGameCariSaya>(g);
        // With a single picture to choose from there is nothing to use as a wrong one, and three
        // answer places limit the hidden copies to three.
        cari.Find(cari.pictureGo, cari.answerPictureGo.Take(1).ToArray(), cari.spawnQuestionsPos.Take(3).ToArray(), cari.spawnsPos, cari.flashCard, cari.landedScale);
        g.Host.Frame();
        WaitOpen(g, cari, 1);
        Assert.InRange(cari.totalPicture, 1, 3);
        Assert.Equal(cari.totalPicture, Copies(cari).Length);
        Assert.Empty(Copies(cari, right: false));
        // The diagnostics of all three scenes add up in the same game, so this counts the reports
        // about trimmed settings for the whole test.
        Assert.Equal(5, g.Diags.Length);
    }
}

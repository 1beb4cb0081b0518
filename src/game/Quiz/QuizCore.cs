using System.Collections;
using System.Globalization;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Services;

namespace NomborCeria.Quiz;

/// <summary>How a quiz turns its answers into stars.</summary>
public enum StarRule { FixedAward, WrongAnswerAward }

/// <summary>
/// What every game that ends in stars shares: the question counter and its label, the wait before the next
/// question, the score, the star award and the game-over panel that reveals the stars. A game supplies how a
/// question is cleared and built, and when one is answered right it calls <see cref="CountRightAnswer"/>.
/// </summary>
public abstract class QuizCore : Component
{
    public bool isLoaded;
    public int totalQuestion { get; private set; } = 10;

    /// <summary>How many questions the game asks (ten unless its screen asks another number), before its first frame.</summary>
    public void AskQuestions(int count) => totalQuestion = count;
    public int totalCurrentQuestion { get; private set; }
    public int totalCorrectAnswer { get; private set; }
    public int totalWrongAnswer { get; protected set; }
    public int totalStar { get; private set; }
    public TextLabel? textCurrentQuestion { get; private set; }
    public GameObject? panelGameOver { get; private set; }
    public IReadOnlyList<GameObject> star { get; private set; } = Array.Empty<GameObject>();

    /// <summary>True once the question on screen has been answered right; later presses on it do nothing.</summary>
    public bool questionAnswered { get; protected set; }

    StarAward award;
    QuizEffects effects = QuizEffects.None;

    /// <summary>Hands over the question counter, the game-over panel with its stars, and the panel's effects.</summary>
    public void ShowOn(TextLabel? counter, GameObject? panel, IReadOnlyList<GameObject> stars, QuizEffects? effects = null)
    {
        textCurrentQuestion = counter;
        panelGameOver = panel;
        star = stars;
        this.effects = effects ?? QuizEffects.None;
    }

    /// <summary>The praise and game-over effects the builder handed over.</summary>
    protected QuizEffects Effects => effects;

    Level? chosenLevel;
    long game;
    double questionStarted;
    int wrongTries;

    /// <summary>The playing child's level, read once when the game begins.</summary>
    public Level level => chosenLevel ??= new Profiles(World.Prefs).CurrentLevel;

    /// <summary>The question on screen as a grown-up reads it, such as "7 + 5 = ?"; kept with its answer.</summary>
    protected virtual string QuestionText => "";

    /// <summary>The operator the question practises, on a screen that mixes them; null when the screen's own skill holds.</summary>
    protected virtual string? QuestionSign => null;

    /// <summary>True from the moment the award is fixed, which is the moment it is in the star bank.</summary>
    public bool awardFixed => award.IsFixed;

    /// <summary>The game's sequence that builds one question; it sets <see cref="isLoaded"/> back to false once its answers are placed.</summary>
    protected abstract IEnumerator GenerateQuestion();

    /// <summary>Takes the last question off the screen before the next one is built.</summary>
    protected abstract void ClearQuestion();

    /// <summary>How the game's wrong answers turn into stars.</summary>
    protected abstract StarRule Rule { get; }

    /// <summary>Seconds between a question answered right and the next.</summary>
    protected virtual double NextQuestionDelay => 2.5;

    /// <summary>False when the screen cannot make a question; it then stays still.</summary>
    protected virtual bool CanAsk => true;

    /// <summary>The last question has just been answered right, before the score.</summary>
    protected virtual void OnLastQuestionRight() { }

    /// <summary>The game-over panel has moved in.</summary>
    protected virtual void OnGameOverShown() => effects.GameOverShown(World);

    /// <summary>Star <paramref name="index"/> of the award has just appeared on the panel.</summary>
    protected virtual void OnStarShown(GameObject shown, int index) => effects.StarShown(World, shown, index);

    public override void Start() => StartGenerator();

    public void StartGenerator()
    {
        if (isLoaded || !CanAsk) return;
        isLoaded = true;
        questionAnswered = false;
        questionStarted = World.time;
        wrongTries = 0;
        World.FocusFirst();
        ClearQuestion();
        StartCoroutine(GenerateQuestion());
        totalCurrentQuestion += 1;
        if (textCurrentQuestion != null)
            textCurrentQuestion.text = Text(totalCurrentQuestion) + " / " + Text(totalQuestion);
    }

    /// <summary>One more question answered right: the next one follows, or after the last the score.</summary>
    protected void CountRightAnswer()
    {
        KeepQuestion();
        // the keyboard's ring keeps to the answers while the next question is built
        World.FocusFirst();
        totalCorrectAnswer += 1;
        if (totalCorrectAnswer < totalQuestion) StartCoroutine(PlayNextQuestion());
        else
        {
            OnLastQuestionRight();
            CalculateScore();
        }
    }

    /// <summary>A wrong answer to the question on screen: it is then kept as answered wrongly.</summary>
    public void CountWrongTry() => wrongTries += 1;

    IGameRecords? Records => Service<IGameRecords>();

    /// <summary>The game enters the records with its first finished question, so a screen only looked at leaves none.</summary>
    void KeepQuestion()
    {
        var records = Records;
        if (records == null) return;
        string screen = World.ActiveSceneName;
        if (game == 0) game = records.store.BeginGame(records.Child, screen, level.ToString());
        records.store.Question(game, Skills.Of(screen, QuestionSign) ?? "", QuestionText, wrongTries == 0, World.time - questionStarted);
    }

    public IEnumerator PlayNextQuestion()
    {
        yield return new Wait(NextQuestionDelay);
        StartGenerator();
    }

    public static int Award(StarRule rule, int wrongAnswers) => rule switch
    {
        StarRule.FixedAward => 3,
        _ => wrongAnswers == 0 ? 3 : wrongAnswers <= 3 ? 2 : 1,
    };

    public void CalculateScore()
    {
        totalStar = Award(Rule, totalWrongAnswer);
        award.Fix(totalStar, Service<IStarBank>());
        Records?.store.FinishGame(game, totalStar);
        World.Log.Write(SummaryLine(totalWrongAnswer, totalStar, totalCorrectAnswer, totalCurrentQuestion));
        StartCoroutine(GameOver());
    }

    /// <summary>The line every quiz writes once its award is fixed.</summary>
    public static string SummaryLine(int wrong, int stars, int correct, int solved) =>
        "total wrong = " + Text(wrong)
        + " , totalStar = " + Text(stars)
        + " , total correct = " + Text(correct)
        + " , total question solve " + Text(solved);

    public IEnumerator GameOver()
    {
        yield return new Wait(1);
        if (panelGameOver != null)
        {
            panelGameOver.SetActive(true);
            NamedTweens.Restart(panelGameOver, "move in");
        }
        OnGameOverShown();
        yield return new Wait(1);
        for (int i = 0; i < totalStar && i < star.Count; i++)
        {
            var s = star[i];
            s.SetActive(true);
            NamedTweens.Restart(s, "receive star");
            NamedTweens.Restart(s.Parent, "rotate");
            OnStarShown(s, i);
            award.StarShown();
            yield return new Wait(1);
        }
        award.RevealEnded();
    }

    protected static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}

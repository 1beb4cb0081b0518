using System.Collections;
using System.Globalization;
using System.Numerics;
using NomborCeria.Platform;
using NomborCeria.Shell;

namespace NomborCeria.Quiz;

/// <summary>How a quiz turns its answers into stars.</summary>
public enum StarRule { FixedAward, WrongAnswerAward }

/// <summary>
/// What every quiz screen shares: the question counter and its label, the right-answer bookkeeping,
/// the wait before the next question, the star award and the game-over panel that reveals the stars.
/// A game supplies its question sequence and its reveal of the right answer.
/// </summary>
public abstract class QuizController : Component
{
    public bool isLoaded;
    public int totalQuestion = 10;
    public int totalCurrentQuestion;
    public int totalCorrectAnswer;
    public int totalWrongAnswer;
    public int totalStar;
    public TextLabel? textCurrentQuestion;
    public GameObject? panelGameOver;
    public GameObject[] star = Array.Empty<GameObject>();
    public AudioClip[] clipStar = Array.Empty<AudioClip>();
    public AudioClip? clipClap;

    /// <summary>Seconds between a right answer and the next question.</summary>
    public float nextQuestionDelay = 2.5f;
    public StarRule starRule = StarRule.FixedAward;
    public bool playClap = true;
    public bool playStarSounds = true;
    public bool spawnStarParticles = true;
    public bool spawnPraiseParticles = true;

    /// <summary>True once the question on screen has been answered right; later taps on it do nothing.</summary>
    public bool questionAnswered { get; private set; }

    StarAward award;

    /// <summary>True from the moment the award is fixed, which is the moment it is in the star bank.</summary>
    public bool awardFixed => award.IsFixed;

    /// <summary>The game's sequence that builds one question; it sets <see cref="isLoaded"/> back to false once its answers are placed.</summary>
    protected abstract IEnumerator GenerateQuestion();

    /// <summary>The game's own reveal of the right answer.</summary>
    protected abstract void RevealAnswer(Color32 colors);

    /// <summary>The mascot and scenery reaction of games that have them.</summary>
    protected virtual void ReactToRightAnswer() { }

    public override void Start() => StartGenerator();

    public void StartGenerator()
    {
        if (isLoaded) return;
        isLoaded = true;
        questionAnswered = false;
        DestroyAllMatchingItem();
        StartCoroutine(GenerateQuestion());
        totalCurrentQuestion += 1;
        if (textCurrentQuestion != null)
            textCurrentQuestion.text = totalCurrentQuestion.ToString(CultureInfo.InvariantCulture) + " / " + totalQuestion.ToString(CultureInfo.InvariantCulture);
    }

    public void DestroyAllMatchingItem()
    {
        foreach (var go in World.FindGameObjectsWithTag("MatchingItem")) World.Destroy(go);
    }

    public virtual void CorrectAnswer(Color32 colors)
    {
        questionAnswered = true;
        ReactToRightAnswer();
        RevealAnswer(colors);
        totalCorrectAnswer += 1;
        if (totalCorrectAnswer < totalQuestion) StartCoroutine(PlayNextQuestion());
        else CalculateScore();
        if (spawnPraiseParticles) PlayParticleEffect.Instance?.SpawnParticleEffect(new Vector3(0, 4, 0), 0);
    }

    public IEnumerator PlayNextQuestion()
    {
        yield return new Wait(nextQuestionDelay);
        StartGenerator();
    }

    public static int Award(StarRule rule, int wrongAnswers) => rule switch
    {
        StarRule.FixedAward => 3,
        _ => wrongAnswers == 0 ? 3 : wrongAnswers <= 3 ? 2 : 1,
    };

    public void CalculateScore()
    {
        totalStar = Award(starRule, totalWrongAnswer);
        award.Fix(totalStar);
        World.Log.Write(SummaryLine(totalWrongAnswer, totalStar, totalCorrectAnswer, totalCurrentQuestion));
        StartCoroutine(GameOver());
    }

    /// <summary>The line every quiz writes once its award is fixed.</summary>
    public static string SummaryLine(int wrong, int stars, int correct, int solved) =>
        "total wrong = " + wrong.ToString(CultureInfo.InvariantCulture)
        + " , totalStar = " + stars.ToString(CultureInfo.InvariantCulture)
        + " , total correct = " + correct.ToString(CultureInfo.InvariantCulture)
        + " , total question solve " + solved.ToString(CultureInfo.InvariantCulture);

    public IEnumerator GameOver()
    {
        yield return new Wait(1);
        if (panelGameOver != null)
        {
            panelGameOver.SetActive(true);
            NamedTweens.Restart(panelGameOver, "move in");
        }
        if (playClap) PlayAudio.Instance?.PlayAudioClip(clipClap);
        yield return new Wait(1);
        for (int i = 0; i < totalStar; i++)
        {
            var s = star[i];
            s.SetActive(true);
            NamedTweens.Restart(s, "receive star");
            NamedTweens.Restart(s.Parent, "rotate");
            if (spawnStarParticles) PlayParticleEffect.Instance?.SpawnParticleEffect(s.position, 2);
            if (playStarSounds) PlayAudio.Instance?.PlayAudioClip(clipStar[i]);
            award.StarShown();
            yield return new Wait(1);
        }
        award.RevealEnded();
    }
}

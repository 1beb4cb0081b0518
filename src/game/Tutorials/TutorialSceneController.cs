using System.Collections;
using System.Globalization;
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Ui;
using NomborCeria.Practice;
using NomborCeria.Quiz;
using NomborCeria.Services;
using static NomborCeria.Tutorials.TutorialCodes;

namespace NomborCeria.Tutorials;

/// <summary>
/// One sum worked term by term (first number, operator, second number, equals, answer), each term a step that
/// shows its label, speaks its clip and, for numbers, lays out counted pictures. Plays automatically or one step
/// per press of Next. Only one playback runs at a time.
/// </summary>
public abstract class TutorialSceneController : Component
{
    public const double PopWait = 0.3;
    public const double StepEndWait = 1.0;
    public static readonly Color32 NextTint = new(182, 135, 51, 255);
    public static readonly Color32 NextTintFaded = new(182, 135, 51, 50);
    public static readonly Vector3 PraisePoint = new(0, 4, 0);

    public int num1;
    public int num2;
    public int minNum { get; private set; }
    public int maxNum { get; private set; }
    public string strOperator { get; private set; } = "";
    public int answer { get; private set; }
    public bool autoPlay = true;
    public TextLabel? textNum1 { get; private set; }
    public TextLabel? textNum2 { get; private set; }
    public TextLabel? textOperator { get; private set; }
    public TextLabel? textEqual { get; private set; }
    public TextLabel? textAnswer { get; private set; }
    public GameObject? btnAutoplay { get; private set; }
    public List<string> svgAutoPlayFlag { get; private set; } = new();
    public TextLabel? textCurrentStep { get; private set; }
    public GameObject? prefabVisualGo { get; private set; }
    public GameObject? parentVisualGo { get; private set; }
    public Button? btnNext { get; private set; }
    public Button? btnRestart { get; private set; }
    public GameObject? panelComplete { get; private set; }
    public int randPicture { get; private set; }
    public List<string> svgPictureLearning { get; private set; } = new();
    public List<Color32> colorPicutreBorder { get; private set; } = new();
    public int currentStepId { get; private set; } = -1;
    public List<AudioClip?> clipNumbers { get; private set; } = new();
    public List<AudioClip?> clipOperators { get; private set; } = new();
    public AudioClip? clipPop { get; private set; }
    public AudioClip? clipClap { get; private set; }
    public List<AudioClip?> clipCompliment { get; private set; } = new();

    Sequence? playback;
    Instruction? instruction;

    /// <summary>Takes the screen's pieces from its builder, before the first frame.</summary>
    public void Wire(TutorialPieces pieces)
    {
        DrawBetween(pieces.range.min, pieces.range.max);
        instruction = pieces.instruction;
        textNum1 = pieces.textNum1;
        textNum2 = pieces.textNum2;
        textOperator = pieces.textOperator;
        textEqual = pieces.textEqual;
        textAnswer = pieces.textAnswer;
        btnAutoplay = pieces.btnAutoplay;
        svgAutoPlayFlag = pieces.svgAutoPlayFlag;
        textCurrentStep = pieces.textCurrentStep;
        prefabVisualGo = pieces.prefabVisualGo;
        parentVisualGo = pieces.parentVisualGo;
        btnNext = pieces.btnNext;
        btnRestart = pieces.btnRestart;
        panelComplete = pieces.panelComplete;
        svgPictureLearning = pieces.svgPictureLearning;
        colorPicutreBorder = pieces.colorPicutreBorder;
        clipNumbers = pieces.clipNumbers;
        clipOperators = pieces.clipOperators;
        clipPop = pieces.clipPop;
        clipClap = pieces.clipClap;
        clipCompliment = pieces.clipCompliment;
    }
    bool instructionSaid;

    /// <summary>Operands are drawn from <paramref name="min"/> up to, but never, <paramref name="max"/>.</summary>
    public void DrawBetween(int min, int max) => (minNum, maxNum) = (min, max);

    /// <summary>The glyph <see cref="SetExpression"/> gives division.</summary>
    protected virtual string DivisionGlyph => Operation.Bahagi.PlainSign;

    public enum Operator { additonal = 0, subtraction = 1, multiplication = 2, division = 3 }

    /// <summary>One step of the sum: which term it shows, and its text.</summary>
    public sealed class TutorialStep : TutorialStepFields
    {
        public enum Role { num1 = 0, operator1 = 1, num2 = 2, equal = 3, answer = 4 }

        public Role role { get; init; }

        protected override int RoleValue => (int)role;
    }

    public Operator operators { get; private set; }
    public List<TutorialStep> tutorialSteps { get; private set; } = new();

    /// <summary>The screen's operation and the steps of its sum, in playing order, from its builder.</summary>
    public void Works(Operator operation, List<TutorialStep> steps) => (operators, tutorialSteps) = (operation, steps);

    /// <summary>The screen's operation as its number.</summary>
    public int OperatorCode { get => (int)operators; set => operators = (Operator)value; }

    public IReadOnlyList<ITutorialStep> Steps => tutorialSteps;

    /// <summary>True while a playback sequence (automatic or one step) is still running.</summary>
    public bool IsPlaying => playback is { IsDone: false };

    IEnumerable<TextLabel?> TermLabels => new[] { textNum1, textNum2, textOperator, textEqual, textAnswer };

    /// <summary>The playing child's level, read when the screen opens.</summary>
    public Level level { get; private set; }

    /// <summary>The "Mudah" divisions: a dividend up to 12 and a divisor of the 2 to 5 tables.</summary>
    public static readonly (int dividend, int divisor)[] SmallDivisions =
        { (4, 2), (6, 2), (6, 3), (8, 2), (8, 4), (9, 3), (10, 2), (10, 5), (12, 3), (12, 4) };

    public override void Start()
    {
        level = new Profiles(World.Prefs).CurrentLevel;
        foreach (var label in TermLabels)
            if (label != null) label.text = "";
        currentStepId = -1;
        GenerateTutorial();
    }

    // ---- the sum ----

    public void GenerateTutorial()
    {
        DrawOperands();
        if (level == Level.Mudah) (num1, num2) = DrawSmall(World.Random, OperatorCode);
        else if (practice.Next(World, level, PracticeChoice.ChainOf(OperatorCode), Fits) is { } item) (num1, num2) = (item.A, item.B);
        SetExpression();
        CalculateAnswer();
        AssignInfoIntoTutorialSteps();
        randPicture = World.Random.Range(0, svgPictureLearning.Count);
        if (autoPlay) StartAutoPlayback();
    }

    readonly PracticeChoice practice = new(beginsGame: false);

    /// <summary>Whether the board has room for an item's sum: both numbers within the tutorial's range.</summary>
    protected virtual bool Fits(Item item) => item.A >= minNum && item.A < maxNum && item.B >= LowestSecondOperand && item.B < maxNum;

    /// <summary>Draws <see cref="num1"/> and <see cref="num2"/>; a divisor is never drawn below 1.</summary>
    protected virtual void DrawOperands()
    {
        num1 = World.Random.Range(minNum, maxNum);
        num2 = World.Random.Range(LowestSecondOperand, maxNum);
    }

    /// <summary>A "Mudah" box holds 2 to 5 pictures and is set out at most three times.</summary>
    public const int SmallBoxFrom = 2, SmallBoxesTo = 3;

    /// <summary>
    /// A "Mudah" sum: addends within ten, a difference of numbers up to ten, a product of the 2 to 5 tables at most
    /// three times, a division of <see cref="SmallDivisions"/>.
    /// </summary>
    public static (int num1, int num2) DrawSmall(GameRandom random, int operatorCode)
    {
        switch (operatorCode)
        {
            case Addition:
                {
                    int a = random.Range(1, SmallNumbers.Within);
                    return (a, random.Range(1, SmallNumbers.Within + 1 - a));
                }
            case Subtraction:
                {
                    // every term has pictures: the only difference with a 0 is n − n, as rare as a 0 in the games
                    if (SmallNumbers.WithZero(random))
                    {
                        int n = random.Range(1, SmallNumbers.Within + 1);
                        return (n, n);
                    }
                    var (b, difference) = SmallNumbers.PositiveAddends(random);
                    return (b + difference, b);
                }
            case Multiplication:
                return (random.Range(SmallBoxFrom, SmallNumbers.TableTo + 1), random.Range(1, SmallBoxesTo + 1));
            default:
                return SmallDivisions[random.Range(0, SmallDivisions.Length)];
        }
    }

    protected int LowestSecondOperand => OperatorCode == Division ? Math.Max(minNum, 1) : minNum;

    /// <summary>The sign this tutorial writes for an operation: the plain sign, division in <see cref="DivisionGlyph"/>.</summary>
    public string Glyph(Operation operation) => operation == Operation.Bahagi ? DivisionGlyph : operation.PlainSign;

    public void SetExpression()
    {
        var operation = Operation.Of(OperatorCode);
        if (operation != null) strOperator = Glyph(operation);
    }

    public void CalculateAnswer()
    {
        switch (OperatorCode)
        {
            case Addition: answer = num1 + num2; break;
            case Subtraction: answer = num1 - num2; break;
            case Multiplication: answer = num1 * num2; break;
            case Division: answer = num2 == 0 ? 0 : num1 / num2; break;
        }
    }

    public void AssignInfoIntoTutorialSteps()
    {
        foreach (var step in Steps)
        {
            switch (step.RoleValue)
            {
                case Num1: SetNumber(step, num1); break;
                case Num2: SetNumber(step, num2); break;
                case Answer: SetNumber(step, answer); break;
                case Operator1:
                    SetText(step, -1, strOperator);
                    int index = Operation.All.FirstOrDefault(o => Glyph(o) == strOperator)?.Code ?? -1;
                    if (index >= 0 && index < clipOperators.Count) step.Clip = clipOperators[index];
                    break;
                case Equal:
                    SetText(step, -1, Operation.SamaDengan.Sign);
                    if (clipOperators.Count > 4) step.Clip = clipOperators[4];
                    break;
            }
        }
    }

    void SetNumber(ITutorialStep step, int value)
    {
        SetText(step, value, value.ToString(CultureInfo.InvariantCulture));
        // A number without a voice keeps the step's own clip.
        if (value >= 0 && value < clipNumbers.Count && clipNumbers[value] != null) step.Clip = clipNumbers[value];
    }

    static void SetText(ITutorialStep step, int num, string text)
    {
        step.Num = num;
        step.StrName = text;
        if (step.TextInfo != null) step.TextInfo.text = text;
    }

    // ---- status shown every frame ----

    public override void Update()
    {
        if (CardParts.Of(btnAutoplay)?.icon is { } indicator && svgAutoPlayFlag.Count >= 2)
            indicator.picture = svgAutoPlayFlag[autoPlay ? 0 : 1];
        if (autoPlay)
        {
            textCurrentStep?.gameObject.SetActive(false);
            if (btnNext != null) btnNext.interactable = false;
        }
        else textCurrentStep?.gameObject.SetActive(true);

        if (CardParts.Of(btnNext?.gameObject)?.face is { } plate)
            plate.color = autoPlay ? NextTintFaded : NextTint;
        if (textCurrentStep != null)
        {
            int count = Steps.Count;
            int shown = Math.Clamp(currentStepId + 1, 0, count);
            textCurrentStep.text = shown.ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture);
        }
    }

    // ---- counted pictures ----

    public void AddVisualGo() => AddPicture();

    /// <summary>A counted picture with the sum's picture and frame colour, added last under <see cref="parentVisualGo"/>.</summary>
    protected GameObject? AddPicture()
    {
        if (prefabVisualGo == null || parentVisualGo == null) return null;
        var copy = World.Instantiate(prefabVisualGo);
        copy.localRotation = prefabVisualGo.localRotation;
        SetPicture(copy);
        var frame = copy.GetComponent<SvgImage>();
        if (frame != null && randPicture >= 0 && randPicture < colorPicutreBorder.Count) frame.color = colorPicutreBorder[randPicture];
        copy.SetParent(parentVisualGo, worldPositionStays: false);
        NamedTweens.Restart(copy, "scale in");
        return copy;
    }

    protected void SetPicture(GameObject counted)
    {
        if (randPicture < 0 || randPicture >= svgPictureLearning.Count) return;
        var img = CardParts.Of(counted)?.icon;
        if (img != null) img.picture = svgPictureLearning[randPicture];
    }

    /// <summary>A term's voice answers the child's press and cuts in on the screen's instruction.</summary>
    protected void Play(AudioClip? clip) => Service<ISoundEffects>()?.PlayReply(clip);

    // ---- playback ----

    public IEnumerator IEAnimateAutoTutorial()
    {
        OnPlaybackStart();
        // the first pass begins with the screen's instruction, heard out before the terms
        if (!instructionSaid)
        {
            instructionSaid = true;
            instruction?.Say();
            while (Service<IVoices>() is { IsBusy: true }) yield return null;
        }
        yield return new Wait(0.5);
        for (int i = 0; i < Steps.Count && autoPlay; i++)
        {
            currentStepId += 1;
            if (currentStepId < Steps.Count) yield return PlayStep(Steps[currentStepId], auto: true);
            yield return CompletionCheck();
        }
        // Autoplay was switched off during the pass: Next takes over only now that the pass is over.
        if (!autoPlay && btnNext != null) btnNext.interactable = true;
    }

    public void AnimateNextTutorial()
    {
        if (autoPlay || IsPlaying) return;
        playback = StartCoroutine(IEAnimateManualNextTutorial());
    }

    public IEnumerator IEAnimateManualNextTutorial()
    {
        OnPlaybackStart();
        if (btnNext != null) btnNext.interactable = false;
        currentStepId += 1;
        if (currentStepId < Steps.Count) yield return PlayStep(Steps[currentStepId], auto: false);
        yield return CompletionCheck();
        if (autoPlay)
        {
            // Autoplay was switched on during this step: the automatic playback carries on from here.
            playback = null;
            StartAutoPlayback();
        }
        else if (btnNext != null) btnNext.interactable = true;
    }

    public void TurnOnOffAutoPlay()
    {
        autoPlay = !autoPlay;
        if (autoPlay)
        {
            StartAutoPlayback();
            if (btnNext != null) btnNext.interactable = false;
        }
        else if (!IsPlaying && btnNext != null) btnNext.interactable = true;
    }

    /// <summary>Starts the automatic playback unless one is running: a running pass carries on, a running step hands over when it ends.</summary>
    void StartAutoPlayback()
    {
        if (IsPlaying) return;
        playback = StartCoroutine(IEAnimateAutoTutorial());
    }

    public void NewTutorial()
    {
        ResetPlayback();
        GenerateTutorial();
    }

    public void RestartSameTutorial()
    {
        ResetPlayback();
        OnReplay();
        if (autoPlay) StartAutoPlayback();
    }

    void ResetPlayback()
    {
        currentStepId = -1;
        StopAllCoroutines();
        playback = null;
        World.Tweens.PauseAll();
        foreach (var label in TermLabels)
            if (label != null) label.gameObject.localScale = Vector3.Zero;
        ClearPictures();
        panelComplete?.SetActive(false);
        if (!autoPlay && btnNext != null) btnNext.interactable = true;
    }

    /// <summary>Removes what a sum laid out; by default every counted picture.</summary>
    protected virtual void ClearPictures() => DestroyChildren(parentVisualGo);

    protected void DestroyChildren(GameObject? parent, int keep = 0)
    {
        if (parent == null) return;
        var children = parent.Children;
        for (int i = keep; i < children.Count; i++) World.Destroy(children[i]);
    }

    /// <summary>Runs first in every playback sequence.</summary>
    protected virtual void OnPlaybackStart() { }

    /// <summary>Runs when the same sum is played again, before its playback starts.</summary>
    protected virtual void OnReplay() { }

    IEnumerator PlayStep(ITutorialStep s, bool auto)
    {
        var label = s.TextInfo?.gameObject;
        if (s.AnimateVisualGo)
        {
            NamedTweens.Restart(label, "scale in loop");
            Play(s.Clip);
            yield return new Wait(s.Clip?.length ?? 0);
            yield return StepPictures(s, auto);
            World.Tweens.PauseId("scale in loop");
            if (label != null) World.Tweens.Scale(label, 1, 0.5);
        }
        else
        {
            if (label != null) World.Tweens.Scale(label, 1, 0.5);
            Play(s.Clip);
            yield return new Wait(0.5);
        }
    }

    /// <summary>The pictures of an animated step: number steps add them, the answer step counts them.</summary>
    protected virtual IEnumerator StepPictures(ITutorialStep s, bool auto)
    {
        if (s.RoleValue == Answer)
        {
            double pause = AnswerPause(auto);
            if (pause > 0) yield return new Wait(pause);
            yield return CountPictures(parentVisualGo?.ChildCount ?? 0);
        }
        else
        {
            for (int i = 0; i < s.Num; i++)
            {
                AddPicture();
                Play(clipPop);
                yield return new Wait(PopWait);
            }
        }
    }

    protected virtual double AnswerPause(bool auto) => auto ? 0.5 : 0;

    /// <summary>Pulses the first <paramref name="count"/> counted pictures one by one, each with a pop.</summary>
    protected IEnumerator CountPictures(int count)
    {
        for (int j = 0; j < count; j++)
        {
            if (parentVisualGo == null || j >= parentVisualGo.ChildCount) yield break;
            var picture = parentVisualGo.Children[j];
            NamedTweens.Restart(picture, "scale in loop");
            Play(clipPop);
            yield return new Wait(PopWait);
            World.Tweens.PauseId("scale in loop");
            World.Tweens.Scale(picture, 1, 0.5);
            yield return new Wait(0.1);
        }
    }

    IEnumerator CompletionCheck()
    {
        if (currentStepId == Steps.Count - 1)
        {
            if (panelComplete != null)
            {
                panelComplete.SetActive(true);
                NamedTweens.Restart(panelComplete, "appear");
            }
            Play(clipClap);
            int k = World.Random.Range(0, clipCompliment.Count);
            if (k < clipCompliment.Count) Play(clipCompliment[k]);
            Service<IParticles>()?.SpawnParticleEffect(PraisePoint, ParticleEffect.Praise);
        }
        yield return new Wait(StepEndWait);
    }
}

using System.Numerics;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Kit;

/// <summary>
/// Keeps a child out of what is meant for grown-ups: its button must be held for <see cref="holdSeconds"/> while a ring
/// fills, then a two-digit sum is answered on number buttons. The right answer calls <see cref="onPassed"/>, a wrong one
/// <see cref="onFailed"/>; a shorter hold only shows the hint. Sits on the button's object, which needs a collider.
/// </summary>
public class GrownUpCheck : Component
{
    public const float HoldSeconds = 2f;
    public const float HintSeconds = 3f;
    public const int RingPoints = 48;

    private float holdSeconds = HoldSeconds;
    /// <summary>The filling ring, its points local to its object.</summary>
    public LineRenderer? ring { get; private set; }
    public float ringRadius { get; private set; } = 0.6f;
    /// <summary>The faint full ring shown while the button is held.</summary>
    public GameObject? goRingTrack { get; private set; }
    public GameObject? panelSum { get; private set; }
    public TextLabel? textSum { get; private set; }
    public TextLabel? textEntry { get; private set; }
    /// <summary>A line beside the button saying how to go on, shown a moment after a short hold or a wrong answer.</summary>
    public TextLabel? textHint { get; private set; }
    /// <summary>The hint with its background; the label's own object when not set.</summary>
    public GameObject? goHint { get; private set; }
    public Action? onPassed { get; private set; }
    public Action? onFailed { get; private set; }

    /// <summary>What the check's builder hands it.</summary>
    public sealed class Pieces
    {
        public LineRenderer? ring { get; init; }
        public float ringRadius { get; init; } = 0.6f;
        public GameObject? goRingTrack { get; init; }
        public GameObject? panelSum { get; init; }
        public TextLabel? textSum { get; init; }
        public TextLabel? textEntry { get; init; }
        public TextLabel? textHint { get; init; }
        public GameObject? goHint { get; init; }
        public Action? onPassed { get; init; }
        public Action? onFailed { get; init; }
    }

    public void Wire(Pieces p)
    {
        ring = p.ring;
        ringRadius = p.ringRadius;
        goRingTrack = p.goRingTrack;
        panelSum = p.panelSum;
        textSum = p.textSum;
        textEntry = p.textEntry;
        textHint = p.textHint;
        goHint = p.goHint;
        onPassed = p.onPassed;
        onFailed = p.onFailed;
    }

    public const string HoldHint = "Tekan dan tahan 2 saat";
    public const string WrongHint = "Jawapan salah";
    public const string EmptyEntry = "?";
    public const int MaxDigits = 3;

    bool holding;
    float held;
    double hintUntil = double.NegativeInfinity;
    int answer;
    string entry = "";
    long lastFrame = long.MinValue;

    public bool Holding => holding;
    public bool Asking => panelSum != null && panelSum.activeSelf;
    /// <summary>The sum's answer while it is asked.</summary>
    public int Answer => answer;
    public string Entry => entry;

    public override void Start()
    {
        DrawRing(0);
        ShowHint(null);
        panelSum?.SetActive(false);
    }

    public override void Update()
    {
        // Updates stop while the button is hidden: shown again, it starts over.
        if (World.frameCount != lastFrame + 1 && lastFrame != long.MinValue) Restart();
        lastFrame = World.frameCount;

        var hint = goHint ?? textHint?.gameObject;
        if (hint != null && hint.activeSelf && World.time >= hintUntil) hint.SetActive(false);
        if (!holding) return;
        held += World.deltaTime;
        if (held < holdSeconds)
        {
            DrawRing(held / holdSeconds);
            return;
        }
        holding = false;
        DrawRing(0);
        Ask();
    }

    public override void OnPointerDown()
    {
        if (Asking) return;
        holding = true;
        held = 0;
        ShowHint(null);
        goRingTrack?.SetActive(true);
    }

    public override void OnPointerUp() => LetGo();
    public override void OnPointerExit() => LetGo();

    void LetGo()
    {
        if (!holding) return;
        holding = false;
        DrawRing(0);
        ShowHint(HoldHint);
    }

    /// <summary>Puts a two-digit sum, drawn anew, on the number pad.</summary>
    public void Ask()
    {
        int a = World.Random.Range(10, 90), b = World.Random.Range(10, 90);
        answer = a + b;
        entry = "";
        if (textSum != null) textSum.text = $"{a} + {b} = ?";
        ShowEntry();
        panelSum?.SetActive(true);
    }

    public void Digit(int digit)
    {
        if (!Asking) return;
        if (entry.Length < MaxDigits && !(entry == "0")) entry += (char)('0' + Math.Clamp(digit, 0, 9));
        else if (entry == "0") entry = ((char)('0' + Math.Clamp(digit, 0, 9))).ToString();
        ShowEntry();
    }

    public void Erase()
    {
        if (!Asking) return;
        if (entry.Length > 0) entry = entry[..^1];
        ShowEntry();
    }

    /// <summary>Checks the answer; with nothing written yet the pad only asks for it.</summary>
    public void Submit()
    {
        if (!Asking) return;
        if (entry.Length == 0)
        {
            if (textEntry != null) NamedTweens.Restart(textEntry.gameObject, "wrong");
            return;
        }
        bool right = int.Parse(entry, System.Globalization.CultureInfo.InvariantCulture) == answer;
        panelSum?.SetActive(false);
        if (right) onPassed?.Invoke();
        else
        {
            ShowHint(WrongHint);
            onFailed?.Invoke();
        }
    }

    /// <summary>Closes the number pad without an answer.</summary>
    public void Cancel()
    {
        panelSum?.SetActive(false);
        entry = "";
    }

    void Restart()
    {
        holding = false;
        DrawRing(0);
        Cancel();
    }

    void ShowEntry()
    {
        if (textEntry != null) textEntry.text = entry.Length == 0 ? EmptyEntry : entry;
    }

    void ShowHint(string? text)
    {
        var hint = goHint ?? textHint?.gameObject;
        if (hint == null) return;
        hint.SetActive(text != null);
        if (text == null) return;
        if (textHint != null) textHint.text = text;
        hintUntil = World.time + HintSeconds;
    }

    void DrawRing(float fill)
    {
        if (fill <= 0) goRingTrack?.SetActive(holding);
        if (ring == null) return;
        int n = fill <= 0 ? 0 : 1 + (int)MathF.Ceiling(Math.Clamp(fill, 0, 1) * RingPoints);
        ring.positionCount = n;
        for (int i = 0; i < n; i++)
        {
            // from the top, clockwise
            float angle = MathF.PI / 2 - 2 * MathF.PI * Math.Clamp(fill, 0, 1) * i / (n - 1);
            ring.SetPosition(i, new Vector3(ringRadius * MathF.Cos(angle), ringRadius * MathF.Sin(angle), 0));
        }
    }
}

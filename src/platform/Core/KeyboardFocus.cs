using System.Numerics;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Platform;

/// <summary>Key codes the hosts report (raylib's numbering).</summary>
public static class Keys
{
    public const int Space = 32;
    public const int Digit0 = 48;
    public const int Enter = 257;
    public const int Tab = 258;
    public const int Right = 262;
    public const int Left = 263;
    public const int Down = 264;
    public const int Up = 265;
    public const int Keypad0 = 320;
    public const int KeypadEnter = 335;

    /// <summary>The digit a key types, or -1.</summary>
    public static int DigitOf(int key) => key switch
    {
        >= Digit0 and <= Digit0 + 9 => key - Digit0,
        >= Keypad0 and <= Keypad0 + 9 => key - Keypad0,
        _ => -1,
    };
}

/// <summary>
/// Makes an object a keyboard target besides the buttons, which are targets already: a card that is carried
/// (<see cref="draggable"/>), a place a carried card can be put (<see cref="dropPlace"/>), or an answer chosen by typing
/// its <see cref="digits"/>.
/// </summary>
public sealed class Focusable : Component
{
    public bool draggable;
    public bool dropPlace;
    /// <summary>Enter or Space keeps the press down for as long as the key is down, as a held finger would.</summary>
    public bool hold;
    public string? digits;
    /// <summary>A label whose text, when it is a whole number, is the digits that choose this target.</summary>
    public TextLabel? digitsFrom;
    public string? Digits
    {
        get
        {
            if (digits != null) return digits;
            string? t = digitsFrom is { isActiveAndEnabled: true } l ? l.text.Trim() : null;
            return !string.IsNullOrEmpty(t) && t.All(char.IsAsciiDigit) ? t : null;
        }
    }
}

/// <summary>
/// A target the ring never goes to by itself (back, help, quit, the settings): it starts on, falls back to and
/// follows the first other target, and reaches this one only when a key moves it there.
/// </summary>
public sealed class FocusAside : Component
{
}

/// <summary>A panel over the screen: the back key closes it before it does anything else.</summary>
public sealed class Modal : Component
{
    /// <summary>How the panel closes, as its own close button does; without it, its object is hidden.</summary>
    public Action? close;
}

/// <summary>Keys that tap a button of their own, wherever the ring is (a tutorial's Space and right arrow for Next).</summary>
public sealed class KeyShortcut : Component
{
    public int[] keys = Array.Empty<int>();
    public Button? button;
}

/// <summary>
/// Play by keyboard: Tab and the arrows move a visible ring among the targets under no cover, in reading order; Enter or
/// Space chooses, as a tap at the target's centre does; typed digits choose the answer that shows them. A draggable card
/// is picked up by Enter, carried between drop places by the arrows and put down by Enter, exactly as a drag there
/// would; the back key while carrying puts it back where it was. The ring shows from the first key and goes when the
/// pointer is used. It starts on the first target in reading order that is not set aside (<see cref="FocusAside"/>),
/// goes there again when its own target goes or a screen asks (<see cref="World.FocusFirst"/>), and while there is
/// none it waits rather than fall to one set aside.
/// </summary>
internal sealed class KeyboardFocus
{
    const float RingMargin = 0.12f;
    const double DigitPause = 1.2;

    readonly World world;
    Collider? focused;
    bool ringShown;
    // the ring keeps to the first target until a key moves it: a new question's answers may come one by one
    bool toFirst;
    // until then the keys keep the ring off the targets set aside, while a question is taken away and the next built
    double settlesAt = double.NegativeInfinity;
    const double SettleSeconds = 3;
    GameObject? ring;
    Shape? ringDark, ringColour, ringLight;
    // a press held by a key, on a target that wants holding
    Collider? heldOn;
    int heldKey;
    Vector2 heldAt;
    // a synthetic tap's release, due in the next frame
    Vector2? releaseAt;
    // a card being carried, where it was picked up, and where it is held now
    Collider? carried;
    Vector2 carriedFrom, carriedAt;
    readonly List<int> deferred = new();
    string typed = "";
    double typedAt;

    internal KeyboardFocus(World world) => this.world = world;

    /// <summary>The target the ring is on, while it shows.</summary>
    internal Collider? Focused => ringShown ? focused : null;

    internal bool Carrying => carried != null;

    /// <summary>The screen took the card being carried: the keyboard lets go of it, and the ring goes to the first target.</summary>
    internal void LetGo()
    {
        if (carried == null) return;
        releaseAt = carriedAt;
        carried = null;
        focused = null;
    }

    /// <summary>The ring goes to the first target not set aside, now or as soon as there is one.</summary>
    internal void ToFirst()
    {
        if (carried != null) return;
        focused = null;
        toFirst = true;
        settlesAt = world.time + SettleSeconds;
    }

    /// <summary>Reads this frame's keys, after the devices and before the pointer is routed; may stand in for the pointer.</summary>
    internal void Apply()
    {
        var ip = world.Input;
        if (focused != null && (focused.gameObject.destroyed || !focused.gameObject.activeInHierarchy)) focused = null;
        if (carried != null && (carried.gameObject.destroyed || !carried.gameObject.activeInHierarchy)) carried = null;

        if (heldOn != null)
        {
            // a held press lasts while its key is down and its target is still there to take it
            bool still = ip.KeysHeld.Contains(heldKey) && !heldOn.gameObject.destroyed && Offered(heldOn, false);
            ip.Synthesize(heldAt, down: still, world.Camera);
            if (!still) heldOn = null;
            return;
        }
        if (releaseAt is Vector2 up)
        {
            // a tap's release takes this frame; its keys wait for the next
            releaseAt = null;
            ip.Synthesize(up, down: false, world.Camera);
            deferred.AddRange(ip.KeysPressed);
            return;
        }
        // a number that is also the start of a longer one is chosen once no further digit comes
        if (typed.Length > 0 && world.time - typedAt > DigitPause)
        {
            if (focused != null && focused.gameObject.GetComponent<Focusable>()?.Digits == typed && Offered(focused, false)) Tap(focused);
            typed = "";
            if (releaseAt != null) return;
        }
        var keys = deferred.Count == 0 ? ip.KeysPressed : deferred.Concat(ip.KeysPressed).ToList();
        deferred.Clear();
        if (carried == null && (ip.PointerPressedThisFrame || ip.PointerMovedThisFrame)) ringShown = false;

        if (ip.BackPressedThisFrame && carried == null && TopModal() is Modal modal)
        {
            ip.CancelBack();
            if (modal.close != null) modal.close();
            else modal.gameObject.SetActive(false);
        }
        foreach (int key in keys)
        {
            if (carried == null && Shortcut(key) is Collider shortcut)
            {
                Tap(shortcut);
                break;
            }
            int digit = Keys.DigitOf(key);
            if (digit >= 0) { Type(digit); continue; }
            switch (key)
            {
                case Keys.Tab: Move(null); break;
                case Keys.Right: Move(new Vector2(1, 0)); break;
                case Keys.Left: Move(new Vector2(-1, 0)); break;
                case Keys.Up: Move(new Vector2(0, 1)); break;
                case Keys.Down: Move(new Vector2(0, -1)); break;
                case Keys.Enter or Keys.KeypadEnter or Keys.Space: Choose(key); break;
            }
        }
        if (carried != null)
        {
            if (ip.BackPressedThisFrame)
            {
                ip.CancelBack();
                carriedAt = carriedFrom;
                ip.Synthesize(carriedAt, down: false, world.Camera);
                carried = null;
            }
            else ip.Synthesize(carriedAt, down: true, world.Camera);
        }
    }

    /// <summary>Keeps the ring on its target, drawn over everything; after the frame's work, so it follows moving targets.</summary>
    internal void Show()
    {
        if (toFirst && world.time > settlesAt) toFirst = false;
        if (ringShown && carried == null && (toFirst || focused == null || !Offered(focused, false)) && First(Targets(false)) is Collider first)
            focused = first;
        // while a card is carried the ring is on the place it is over, else on the card itself
        var target = !ringShown ? null : carried == null ? focused : focused != carried && focused != null && Offered(focused, true) ? focused : carried;
        if (target == null || (carried == null && !Offered(target, false)))
        {
            if (ring != null && ring.activeSelf) ring.SetActive(false);
            return;
        }
        EnsureRing();
        var (centre, half) = target.Bounds;
        ring!.SetActive(true);
        ring.localPosition = new Vector3(centre / Canvas.UnitsPerPixel, 0);
        var size = (half * 2 + new Vector2(RingMargin * 2)) / Canvas.UnitsPerPixel;
        var kind = target.radius > 0 ? ShapeKind.Circle : ShapeKind.RoundedRect;
        // light inside, the colour between, dark outside: it shows on every colour under it
        ringLight!.kind = ringColour!.kind = ringDark!.kind = kind;
        ringLight.size = size;
        ringColour.size = size + new Vector2(2 * LightWidth);
        ringDark.size = size + new Vector2(2 * (LightWidth + ColourWidth));
        ringColour.outlineColor = carried != null ? Color32.Hex("#38b000") : Color32.Hex("#ff6d00");
    }

    const float LightWidth = 5f, ColourWidth = 8f, DarkWidth = 5f;

    void EnsureRing()
    {
        if (ring != null && !ring.destroyed) return;
        var root = Canvas.CreateRoot(world, "KeyboardFocus");
        world.DontDestroyOnLoad(root);
        ring = world.Create("Ring", root);
        Shape Part(string name, float width, Color32 colour)
        {
            var shape = world.Create(name, ring).AddComponent<Shape>();
            shape.color = Color32.Clear;
            shape.hollow = true;
            shape.outlineWidth = width;
            shape.outlineColor = colour;
            shape.roundness = 0.2f;
            shape.sortingOrder = short.MaxValue;
            return shape;
        }
        ringDark = Part("Dark", DarkWidth, Color32.Hex("#1d1d2b"));
        ringColour = Part("Colour", ColourWidth, Color32.Hex("#ff6d00"));
        ringLight = Part("Light", LightWidth, Color32.White);
    }

    void Type(int digit)
    {
        if (carried != null) return;
        typed = world.time - typedAt > DigitPause ? "" : typed;
        typedAt = world.time;
        typed += (char)('0' + digit);
        var all = Targets(carrying: false).Select(c => (c, digits: c.gameObject.GetComponent<Focusable>()?.Digits)).Where(t => t.digits != null).ToList();
        var match = all.FirstOrDefault(t => t.digits == typed).c;
        // a longer answer may still be typed: wait for more digits while one begins with what was typed
        bool more = all.Any(t => t.digits!.Length > typed.Length && t.digits.StartsWith(typed, StringComparison.Ordinal));
        if (match != null) toFirst = false;
        if (match != null && !more)
        {
            focused = match;
            ringShown = true;
            typed = "";
            Tap(match);
        }
        else if (match != null)
        {
            focused = match;
            ringShown = true;
        }
        else if (!more) typed = "";
    }

    void Move(Vector2? direction)
    {
        var targets = Targets(carried != null);
        if (carried == null && world.time < settlesAt) targets.RemoveAll(IsAside);
        toFirst = false;
        if (targets.Count == 0)
        {
            // the ring shows on the first target once there is one
            if (carried == null) ringShown = true;
            return;
        }
        var current = carried != null ? PlaceAt(targets, carriedAt) : focused;
        bool lost = current == null || !targets.Contains(current);
        if (carried == null && (!ringShown || lost))
        {
            // the first key shows the ring where it was, or on the first target; a ring whose target went goes to the
            // first one too, or waits for one, and never to one set aside
            ringShown = true;
            if (lost) focused = First(targets);
            return;
        }
        Collider next;
        if (lost || current == null) next = targets[0];
        else if (direction is not Vector2 d) next = targets[(targets.IndexOf(current) + 1) % targets.Count];
        else next = Nearest(targets, current, d) ?? current;
        if (carried != null)
        {
            carriedAt = next.Bounds.centre;
            focused = next;
        }
        else focused = next;
        ringShown = true;
    }

    void Choose(int key)
    {
        toFirst = false;
        if (carried != null)
        {
            world.Input.Synthesize(carriedAt, down: false, world.Camera);
            focused = carried;
            carried = null;
            ringShown = true;
            return;
        }
        if (!ringShown || focused == null || !Offered(focused, false))
        {
            Move(null);
            return;
        }
        if (focused.gameObject.GetComponent<Focusable>() is { hold: true })
        {
            heldOn = focused;
            heldKey = key;
            heldAt = TapPoint(focused) ?? focused.Bounds.centre;
            world.Input.Synthesize(heldAt, down: true, world.Camera);
            return;
        }
        if (focused.gameObject.GetComponent<Focusable>() is { draggable: true })
        {
            carried = focused;
            carriedFrom = carriedAt = focused.Bounds.centre;
            world.Input.Synthesize(carriedAt, down: true, world.Camera);
            return;
        }
        Tap(focused);
    }

    Modal? TopModal()
    {
        Modal? top = null;
        foreach (var go in world.Graph.AllObjects())
            if (go.activeInHierarchy && go.GetComponent<Modal>() is { isActiveAndEnabled: true } m) top = m;
        return top;
    }

    Collider? Shortcut(int key)
    {
        foreach (var go in world.Graph.AllObjects())
        {
            if (!go.activeInHierarchy || go.GetComponent<KeyShortcut>() is not { isActiveAndEnabled: true } s || !s.keys.Contains(key)) continue;
            if (s.button is { interactable: true } b && b.gameObject.activeInHierarchy && b.gameObject.GetComponent<Collider>() is Collider c && Offered(c, false))
                return c;
        }
        return null;
    }

    void Tap(Collider target)
    {
        var at = TapPoint(target) ?? target.Bounds.centre;
        world.Input.Synthesize(at, down: true, world.Camera);
        releaseAt = at;
    }

    static bool IsAside(Collider c) => c.gameObject.GetComponent<FocusAside>() is { enabled: true };

    static Collider? First(List<Collider> targets) => targets.FirstOrDefault(c => !IsAside(c));

    static Collider? PlaceAt(List<Collider> places, Vector2 at) =>
        places.OrderBy(p => Vector2.DistanceSquared(p.Bounds.centre, at)).FirstOrDefault(p => p.Contains(at));

    /// <summary>The target whose centre lies most nearly in the direction, near ones before far ones.</summary>
    static Collider? Nearest(List<Collider> targets, Collider from, Vector2 d)
    {
        var o = from.Bounds.centre;
        Collider? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in targets)
        {
            if (t == from) continue;
            var v = t.Bounds.centre - o;
            float along = Vector2.Dot(v, d);
            float across = MathF.Abs(v.X * d.Y - v.Y * d.X);
            // only what lies within the arrow's quarter: a row's end does not wrap to the next row
            if (along <= 0.05f || across >= along) continue;
            float score = along + 2.5f * across;
            if (score < bestScore) { bestScore = score; best = t; }
        }
        return best;
    }

    /// <summary>What the keyboard can reach now, in reading order: rows from the top, left to right within a row.</summary>
    internal List<Collider> Targets(bool carrying)
    {
        var found = new List<Collider>();
        foreach (var go in world.Graph.AllObjects())
        {
            if (!go.activeInHierarchy || go.destroyed) continue;
            var col = go.GetComponent<Collider>();
            if (col != null && Offered(col, carrying)) found.Add(col);
        }
        if (found.Count == 0) return found;
        float rowHeight = found.Min(c => c.Bounds.half.Y) * 1.5f;
        return found.OrderByDescending(c => MathF.Round(c.Bounds.centre.Y / rowHeight)).ThenBy(c => c.Bounds.centre.X).ToList();
    }

    bool Offered(Collider col, bool carrying)
    {
        if (!col.isActiveAndEnabled || col.isTrigger || !col.gameObject.activeInHierarchy) return false;
        var f = col.gameObject.GetComponent<Focusable>();
        if (carrying)
        {
            if (f is not { dropPlace: true }) return false;
            return InView(col);
        }
        bool wanted = f != null ? !f.dropPlace : col.gameObject.GetComponent<Button>() is { interactable: true, isActiveAndEnabled: true };
        if (!wanted || !InView(col)) return false;
        // nothing covers its centre, or for a target of its own something of it shows: a panel over the screen keeps
        // the keyboard to itself
        return TapPoint(col) != null;
    }

    // points of a target to try when its centre is covered, nearest the centre first, as fractions of its half size
    static readonly Vector2[] Spots = Enumerable.Range(0, 49).Select(i => new Vector2(i % 7 - 3, i / 7 - 3) * (0.85f / 3))
        .Where(v => v != Vector2.Zero).OrderBy(v => v.LengthSquared()).ToArray();

    /// <summary>
    /// Where a tap on the target lands: its centre, or when something covers that on a target of its own (pictures on
    /// a board), the nearest point of it that nothing covers.
    /// </summary>
    Vector2? TapPoint(Collider col)
    {
        var (centre, half) = col.Bounds;
        if (world.Pointer.Pick(centre) == col) return centre;
        if (col.gameObject.GetComponent<Focusable>() == null) return null;
        foreach (var spot in Spots)
        {
            var at = centre + spot * half;
            if (world.Pointer.Pick(at) == col) return at;
        }
        return null;
    }

    static bool InView(Collider col)
    {
        var c = col.Bounds.centre;
        return MathF.Abs(c.X) <= Camera.HalfWidth && MathF.Abs(c.Y) <= Camera.HalfHeight;
    }
}

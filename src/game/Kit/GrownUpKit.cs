/*
 * Builds the objects of the grown-up check and connects them to a GrownUpCheck, which holds all
 * the state and does the judging. Add makes the lock button with its track, ring and hint, then
 * has NumberPad build the hidden pad, whose keys call the check's own methods. The check is
 * therefore created before the pad, and Wire comes last, once every piece exists. At run time a
 * full hold makes the check fill in a sum and show the pad, and the pad's OK key leads to onPassed
 * or onFailed.
 */
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using static NomborCeria.Kit.SceneKit;

namespace NomborCeria.Kit;

/// <summary>The grown-up check's pieces: a lock button with its ring and hint, and the sum on a number pad.</summary>
public static class GrownUpKit
{
    static readonly Color32 Gold = Palette.Sun, Green = Palette.Green, Blue = Palette.Sky, Pink = Palette.Coral;
    const float Key = 1.3f, KeyHigh = 1.05f, KeyGap = 0.2f;

    /// <summary>
    /// A lock button of diameter <paramref name="size"/> at (x, y) in <paramref name="parent"/>, drawn from
    /// <paramref name="order"/> up; the number pad opens over the whole view from <paramref name="padOrder"/> up and
    /// belongs to <paramref name="padParent"/>.
    /// </summary>
    public static GrownUpCheck Add(World w, GameObject? parent, string name, float x, float y, float size, int order,
        GameObject? padParent, int padOrder, Action onPassed, Action onFailed, float hintY = -0.75f)
    {
        var go = Picture(w, name, parent, "btn_grownup", x, y, size, size, order);
        go.AddComponent<Collider>().radius = size / 2;
        // Enter or Space held on it is a finger held on it
        go.AddComponent<Focusable>().hold = true;
        var check = go.AddComponent<GrownUpCheck>();
        // Puts the ring 0.14 outside the button's edge: a size of 0.8 gives 0.54. The check gets
        // the same radius through Wire, so the filling ring runs exactly over the track.
        float ringRadius = size / 2 + 0.14f;

        var track = Obj(w, "RingTrack", go, 0, 0);
        var t = track.AddComponent<LineRenderer>();
        t.useWorldSpace = false;
        t.width = 0.16f;
        t.color = Color32.White.WithAlpha(150);
        t.sortingOrder = order + 1;
        // One point more than RingPoints, so that the last falls on the first and closes the
        // circle.
        t.SetPositions(Enumerable.Range(0, GrownUpCheck.RingPoints + 1).Select(i => new Vector3(
            ringRadius * MathF.Cos(2 * MathF.PI * i / GrownUpCheck.RingPoints), ringRadius * MathF.Sin(2 * MathF.PI * i / GrownUpCheck.RingPoints), 0)).ToList());
        // shown only while the button is held, as the hint only when asked for: a screen's first frame is drawn
        // before the check's first step, and would show them both for that frame
        track.SetActive(false);
        var ringGo = Obj(w, "Ring", go, 0, 0);
        var ring = ringGo.AddComponent<LineRenderer>();
        ring.useWorldSpace = false;
        ring.width = 0.16f;
        ring.color = Gold;
        ring.sortingOrder = order + 2;
        // Empty until a hold begins; the check then sets the points itself as the ring fills.
        ring.positionCount = 0;

        // The offset is meant for a button of size 0.8 and grows with it: -0.75 becomes -1.5 at
        // size 1.6.
        var hint = Obj(w, "Hint", go, 0, hintY * size / 0.8f);
        var pill = Rect(hint, 4.3f, 0.62f, Ink.WithAlpha(215), order + 3, 0.5f);
        pill.outlineColor = Color32.White;
        pill.outlineWidth = 0.04f;
        hint.SetActive(false);
        var textHint = Label(w, "Text", hint, GrownUpCheck.HoldHint, 0, 0.01f, 0.36f, order + 4, Color32.White, Color32.Clear);
        textHint.maxWidth = 4.0f;

        var (panelSum, textSum, textEntry) = NumberPad(w, padParent, check, padOrder);
        check.Wire(new GrownUpCheck.Pieces
        {
            ring = ring,
            ringRadius = ringRadius,
            goRingTrack = track,
            panelSum = panelSum,
            textSum = textSum,
            textEntry = textEntry,
            textHint = textHint,
            goHint = hint,
            onPassed = onPassed,
            onFailed = onFailed,
        });
        return check;
    }

    static (GameObject root, TextLabel sum, TextLabel entry) NumberPad(World w, GameObject? parent, GrownUpCheck check, int order)
    {
        var root = Obj(w, "PanelGrownUp", parent, 0, 0, -7);
        // Closing the modal, pressing the dim and the close button all run Cancel, which hides the
        // pad and clears the entry without calling onPassed or onFailed.
        root.AddComponent<Modal>().close = check.Cancel;
        var dim = Obj(w, "Dim", root, 0, 0);
        Rect(dim, 4 * Camera.HalfWidth, 4 * Camera.HalfHeight, Ink.WithAlpha(170), order, 0);
        BoxCollider(dim, 4 * Camera.HalfWidth, 4 * Camera.HalfHeight);
        var away = dim.AddComponent<Button>();
        away.scaleOnPress = false;
        away.onClick = check.Cancel;

        var board = Obj(w, "Board", root, 0, 0.1f);
        var b = Rect(board, 7.2f, 9.3f, Cream, order + 1, 0.08f);
        b.outlineColor = Ink;
        b.outlineWidth = 0.08f;
        // Gives a press between the keys the board to land on, rather than the dim, which would
        // cancel.
        BoxCollider(board, 7.2f, 9.3f);
        Label(w, "Title", board, "Untuk ibu bapa", 0, 4.0f, 0.46f, order + 3, Ink, Color32.Clear);
        var textSum = Label(w, "TextSum", board, "", 0, 3.05f, 0.85f, order + 3, Gold);

        var field = Obj(w, "Entry", board, 0, 1.85f);
        var f = Rect(field, 4.2f, 1.0f, Color32.White, order + 2, 0.3f);
        f.outlineColor = Ink;
        f.outlineWidth = 0.06f;
        var entry = Obj(w, "TextEntry", field, 0, 0.02f);
        var textEntry = Label(entry, GrownUpCheck.EmptyEntry, 0.75f, order + 3, Ink, Color32.Clear);
        // Must sit on the label's own object under the name "wrong": Submit restarts it there when
        // OK is pressed with nothing entered.
        entry.AddComponent<NamedTweens>().Add(TweenDef.Scale("wrong", 1.35f, 1f, 0.35));

        // The texts double as identifiers: colour, action and font size below are chosen by
        // comparing them, so a renamed key must be changed in each place.
        string[] keys = { "1", "2", "3", "4", "5", "6", "7", "8", "9", "Padam", "0", "OK" };
        for (int i = 0; i < keys.Length; i++)
        {
            // Fills rows of three from the top left: "Padam" at index 9 is column 0, row 3, which
            // puts it at x -1.5, y -3.2.
            int col = i % 3, row = i / 3;
            var key = keys[i];
            var colour = key == "OK" ? Green : key == "Padam" ? Pink : Blue;
            // A digit key subtracts '0' from its character, so "7" sends 7. As key is declared
            // inside the loop, each lambda keeps its own digit.
            Action press = key switch
            {
                "OK" => check.Submit,
                "Padam" => check.Erase,
                _ => () => check.Digit(key[0] - '0'),
            };
            var button = KeyButton(w, board, "Key" + key, key, (col - 1) * (Key + KeyGap), 0.55f - row * (KeyHigh + KeyGap), colour, order + 4, press);
            // Only the digits are one character long, so "OK" and "Padam" are left out.
            if (key.Length == 1) button.gameObject.AddComponent<Focusable>().digits = key;
            if (key == "Padam") button.gameObject.GetComponentInChildren<TextLabel>()!.fontSize = 0.42f;
        }

        var close = RoundButton(w, "ButtonClose", board, "btn_close", 3.45f, 4.5f, 0.95f, check.Cancel, order + 6);
        close.gameObject.AddComponent<FocusAside>();
        ButtonScaling.AddTo(close);
        // The check takes an active pad as a sum being asked and ignores presses on the lock
        // meanwhile, so the pad has to start hidden.
        root.SetActive(false);
        return (root, textSum, textEntry);
    }

    static Button KeyButton(World w, GameObject parent, string name, string text, float x, float y, Color32 colour, int order, Action onClick)
        => TextButton(w, parent, name, text, x, y, Key, KeyHigh, colour, order, 0.62f, onClick, roundness: 0.3f, rim: 0.06f).button;
}

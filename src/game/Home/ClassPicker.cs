/*
 * Draws one page of a class list as tappable cards, with a page number and arrows when there are
 * several pages. It keeps no state: taps go back through the callbacks, choose with the pupil's
 * place in the whole class and turn with the wanted page, and the caller redraws.
 */
using System.Globalization;
using NomborCeria.Classroom;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using static NomborCeria.Kit.SceneKit;

namespace NomborCeria.Home;

/// <summary>"Siapa bermain?" with a class list: the class's pictures and names, ten to a page, turned with big arrows.</summary>
public static class ClassPicker
{
    public const int Columns = 5;
    /// <summary>
    /// Steps exceed the card size, leaving gaps of 0.2 across and 0.25 down.
    /// </summary>
    public const float CardWidth = 2.15f, CardHeight = 2.1f, StepX = 2.35f, StepY = 2.35f;

    /// <summary>
    /// Adds to cards without emptying it, so the caller clears it first.
    /// </summary>
    public static void Fill(World w, GameObject cards, ClassList list, int page, int order, Action<int> turn, Action<int> choose)
    {
        // Needs at least one page, since Math.Clamp throws when the maximum is below the minimum.
        page = Math.Clamp(page, 0, list.Pages - 1);
        var pupils = list.Page(page);
        for (int i = 0; i < pupils.Count; i++)
        {
            int index = page * ClassList.PerPage + i;
            var pupil = pupils[i];
            // Integer division picks the row: the sixth pupil (i = 5) starts the second at x -4.7,
            // y -1.4. A short row fills from the left.
            float x = (i % Columns - (Columns - 1) / 2f) * StepX, y = 0.95f - i / Columns * StepY;
            var card = Obj(w, "Pupil" + (index + 1), cards, x, y);
            var r = Rect(card, CardWidth, CardHeight, Color32.White, order, 0.2f);
            r.outlineColor = Ink;
            r.outlineWidth = 0.06f;
            Picture(w, "Face", card, Profiles.PictureNames[pupil.Picture], 0, 0.28f, 1.25f, 1.25f, order + 1);
            Label(w, "Name", card, pupil.Name, 0, -0.72f, 0.32f, order + 2, Ink).maxWidth = CardWidth - 0.2f;
            BoxCollider(card, CardWidth, CardHeight);
            var pick = card.AddComponent<Button>();
            SoundKit.ClickSound(w, pick);
            ButtonScaling.AddTo(pick);
            pick.onClick = () => choose(index);
        }
        if (list.Pages < 2) return;
        Label(w, "Page", cards, $"{(page + 1).ToString(CultureInfo.InvariantCulture)} / {list.Pages.ToString(CultureInfo.InvariantCulture)}", 0, -2.75f, 0.32f, order + 2, Ink, Color32.Clear);
        // An arrow appears only where a page exists, so turn gets a page in range.
        if (page > 0) Arrow(w, cards, "ButtonPagePrevious", -6.4f, "‹", order, () => turn(page - 1));
        if (page < list.Pages - 1) Arrow(w, cards, "ButtonPageNext", 6.4f, "›", order, () => turn(page + 1));
    }

    /// <summary>
    /// At 6.4 from the centre, the arrow's inner edge (5.95) clears the outermost card's edge
    /// (5.775).
    /// </summary>
    static void Arrow(World w, GameObject parent, string name, float x, string mark, int order, Action onClick)
    {
        var go = Obj(w, name, parent, x, -0.25f);
        var s = Rect(go, 0.9f, 2.2f, Palette.Sun, order, 0.4f);
        s.outlineColor = Ink;
        s.outlineWidth = 0.06f;
        Label(w, "Mark", go, mark, 0, 0.08f, 1.1f, order + 1, Ink, Color32.Clear);
        BoxCollider(go, 0.9f, 2.2f);
        var b = go.AddComponent<Button>();
        SoundKit.ClickSound(w, b);
        ButtonScaling.AddTo(b);
        b.onClick = onClick;
    }
}

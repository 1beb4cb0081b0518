/*
 * Builds a round button with the current child's picture and a hidden panel for changing child.
 * Each opening runs Fill, which throws away the old cards and makes new ones from the profiles. A
 * child's card leads straight to Choose, while the "+" card goes through ShowPicker, which adds a
 * profile first. Choose ends both ways: it records the child, updates the button and the star
 * total, and hides the panel.
 */
using NomborCeria.Platform;
using NomborCeria.Shell;
using static NomborCeria.Scenes.SceneKit;

namespace NomborCeria.Scenes;

/// <summary>
/// "Siapa bermain?": a card for each child (picture, name, stars) and, while there are fewer than four, a "+" that
/// adds one with a picture of its own choosing. Home opens it from the child's picture by the star total, and once per
/// run by itself when there is more than one child.
/// </summary>
public static class ChildPanel
{
    /// <summary>
    /// Profiles deal in indexes into this array, so a new order would change the picture an
    /// existing child shows.
    /// </summary>
    public static readonly string[] Pictures =
        { "pic_arnab", "pic_cat", "count_frog", "count_teddy", "chick", "pic_butterfly", "pic_fish", "item_ladybug" };

    /// <summary>Marks, for the rest of the run, that the children have been asked who plays.</summary>
    public sealed class Asked : Component
    {
        public override void Awake() => World.Services.Set(this);
    }

    public static void Build(World w, StarManager stars, float x, float y)
    {
        var profiles = new Profiles(w.Prefs);
        var button = RoundButton(w, "ButtonChild", null, Pictures[profiles.PictureOf(profiles.Current)], x, y, 1.05f, () => { }, 50);
        ButtonScaling.AddTo(button);
        var face = button.gameObject.GetComponent<SvgImage>()!;

        var (root, board) = Panel(w, "PanelChildren", 14f, 6.6f, tapBesideCloses: true);
        var title = Label(w, "Title", board, "Siapa bermain?", 0, 2.5f, 0.7f, 303, Ink);
        ButtonScaling.AddTo(RoundButton(w, "ButtonClose", board, "btn_close", 6.7f, 3.0f, 1.0f, () => root.SetActive(false), 310));
        var cards = Obj(w, "Cards", board, 0, -0.3f);
        var picker = Obj(w, "Picker", board, 0, -0.3f);

        void Fill()
        {
            foreach (var c in cards.Children.ToArray()) w.Destroy(c);
            // ShowPicker only adds buttons, so the old ones must go here or a second visit would
            // stack another set on top.
            foreach (var c in picker.Children.ToArray()) w.Destroy(c);
            picker.SetActive(false);
            cards.SetActive(true);
            title.text = "Siapa bermain?";
            // One slot more than there are children holds the "+": two children give three cards,
            // and at Profiles.Max the extra slot is gone.
            int count = profiles.Count, shown = Math.Min(count + 1, Profiles.Max);
            for (int i = 0; i < shown; i++)
            {
                // Centres the row on 0, so three cards stand at -3.2, 0 and 3.2.
                float cx = (i - (shown - 1) / 2f) * 3.2f;
                var card = Obj(w, "Child" + (i + 1), cards, cx, 0);
                bool current = i == profiles.Current;
                var r = Rect(card, 2.8f, 3.6f, current ? Palette.Sun : Color32.White, 304, 0.2f);
                r.outlineColor = Ink;
                r.outlineWidth = current ? 0.12f : 0.06f;
                BoxCollider(card, 2.8f, 3.6f);
                var button = card.AddComponent<Button>();
                SoundKit.ClickSound(w, button);
                ButtonScaling.AddTo(button);
                if (i < count)
                {
                    // The click action needs its own copy, because all turns of a for loop share
                    // one i.
                    int child = i;
                    Picture(w, "Face", card, Pictures[profiles.PictureOf(child)], 0, 0.5f, 2f, 2f, 305);
                    string name = profiles.NameOf(child);
                    if (name.Length > 0) Label(w, "Name", card, name, 0, -0.85f, 0.42f, 306, Ink);
                    Picture(w, "Star", card, "star", -0.45f, -1.4f, 0.55f, 0.55f, 305);
                    Label(w, "Stars", card, profiles.StarsOf(child).ToString(System.Globalization.CultureInfo.InvariantCulture), 0.35f, -1.4f, 0.45f, 306, Ink);
                    button.onClick = () => Choose(child);
                }
                else
                {
                    Label(w, "Add", card, "+", 0, 0.1f, 2f, 305, Palette.Green, Ink);
                    button.onClick = ShowPicker;
                }
            }
        }

        void ShowPicker()
        {
            cards.SetActive(false);
            picker.SetActive(true);
            title.text = "Pilih gambar";
            for (int p = 0; p < Pictures.Length; p++)
            {
                int picture = p;
                // Four to a row: p = 5 is column 1 of the lower row, at x = -1.2. A ninth picture
                // would land on the fifth.
                float px = (p % 4 - 1.5f) * 2.4f, py = p < 4 ? 0.8f : -1.5f;
                var pick = RoundButton(w, "Picture" + (p + 1), picker, Pictures[p], px, py, 1.9f, () =>
                {
                    int child = profiles.Add(picture);
                    // A negative index means no child was added, and the picker then stays open.
                    if (child >= 0) Choose(child);
                }, 305);
                ButtonScaling.AddTo(pick);
            }
        }

        void Choose(int child)
        {
            // Comes before the reload, so that the star total is read with the new child already
            // current.
            profiles.Choose(child);
            face.picture = Pictures[profiles.PictureOf(child)];
            stars.Reload();
            root.SetActive(false);
        }

        // The button was made with an empty action because the panel did not exist yet.
        button.onClick = () =>
        {
            Fill();
            root.SetActive(true);
        };
        root.SetActive(false);
        // The marker outlives scene changes, so later visits to home find it. With a single child
        // no marker is made, so adding a second still brings the question on the next visit.
        if (profiles.Count > 1 && w.Services.Get<Asked>() == null)
        {
            var asked = w.Create("ChildrenAsked");
            w.DontDestroyOnLoad(asked);
            asked.AddComponent<Asked>();
            Fill();
            root.SetActive(true);
        }
    }
}

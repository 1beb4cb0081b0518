/*
 * Builds the child button and its panel as one set of closures over shared state: the profiles,
 * the grown-up flag and the class page. Two containers take turns on the board: Fill draws the
 * cards, or the class list, into one, and ShowStep clears both and opens the other for the
 * picture, level and removal questions. A pick ends in Choose, which stores the child, refreshes
 * the button's face and the star total, and hides the panel. Handlers capture child numbers, so
 * the cards have to be redrawn after a change to the profiles.
 */
using NomborCeria.Classroom;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Services;
using static NomborCeria.Kit.SceneKit;

namespace NomborCeria.Home;

/// <summary>
/// "Siapa bermain?": a card for each child (picture, name, stars). Adding and removing a child wait behind the grown-up
/// check: once it is passed, a "+" adds a child (a picture no other child has, then its level) while there are fewer
/// than four, and each card of two or more gets a cross that removes its child after asking. Home opens the panel from
/// the child's picture by the star total, and once per run by itself when there is more than one child.
/// </summary>
public static class ChildPanel
{
    /// <summary>Each level as a grown-up picks it: its picture and its word.</summary>
    public static readonly (Level level, string picture, string word)[] Levels =
        { (Level.Mudah, "chick", "Mudah"), (Level.Biasa, "chicken_body", "Biasa"), (Level.Pintar, "item_star", "Pintar") };

    /// <summary>What removing a child keeps and what it does not, line by line.</summary>
    public static readonly string[] RemoveNote =
        { "Bintang dan tahapnya dibuang.", "Rekod permainannya disimpan", "sehingga dipadam di Sudut Dewasa." };

    /// <summary>Marks, for the rest of the run, that the children have been asked who plays.</summary>
    public sealed class Asked : Component
    {
        /// <summary>
        /// Registering in the services is what lets a later Build find the mark and not open the
        /// panel by itself.
        /// </summary>
        public override void Awake() => World.Services.Set(this);
    }

    const int Order = 304;

    public static void Build(World w, StarManager stars, float x, float y)
    {
        var profiles = new Profiles(w.Prefs);
        // The click does nothing yet, because Open depends on objects made further down; it is
        // attached at the end.
        var button = RoundButton(w, "ButtonChild", null, Profiles.PictureNames[profiles.PictureOf(profiles.Current)], x, y, 1.05f, () => { }, 50);
        ButtonScaling.AddTo(button);
        var face = button.gameObject.GetComponent<SvgImage>()!;

        var (root, board) = Panel(w, "PanelChildren", 14f, 6.6f, tapBesideCloses: true);
        var title = Label(w, "Title", board, "Siapa bermain?", 0, 2.5f, 0.7f, 303, Ink);
        ButtonScaling.AddTo(RoundButton(w, "ButtonClose", board, "btn_close", 6.7f, 3.0f, 1.0f, () => root.SetActive(false), 310));
        var cards = Obj(w, "Cards", board, 0, -0.3f);
        var step = Obj(w, "Step", board, 0, -0.3f);
        // Goes back to false at each Open, while page is kept, so the class list reopens where it
        // was last turned to.
        bool grownUp = false;
        int page = 0;
        // The check's callback cannot call Fill directly: Fill uses check, which is only assigned
        // by that same call. It goes through this variable, set once Fill can be used.
        Action fill = () => { };
        var check = GrownUpKit.Add(w, board, "ButtonGrownUp", -6.25f, 2.55f, 0.85f, Order, root, 360, () =>
        {
            grownUp = true;
            fill();
        }, () => { });
        // the check's hint and number pad show over the cards
        check.goHint!.localPosition = new System.Numerics.Vector3(2.2f, -0.65f, 0);

        void Clear()
        {
            // Walks a copy, so destroying a child object cannot upset the loop.
            foreach (var c in cards.Children.ToArray()) w.Destroy(c);
            foreach (var c in step.Children.ToArray()) w.Destroy(c);
        }

        // Redraws from what the profiles hold now, and doubles as the way back from any step.
        void Fill()
        {
            Clear();
            step.SetActive(false);
            cards.SetActive(true);
            title.text = "Siapa bermain?";
            check.gameObject.SetActive(!grownUp);
            // The class list shows only before the check is passed; afterwards the grown-up gets
            // the profile cards, even with a class list.
            if (!grownUp && w.Services.Get<ClassroomLink>()?.classList is { } classList)
            {
                ClassPicker.Fill(w, cards, classList, page, Order, p =>
                {
                    page = p;
                    Fill();
                }, index =>
                {
                    var store = w.Services.Get<IGameRecords>()?.store;
                    // One past the highest child number with records: records for children 0 and 2
                    // give 3. No store or no records gives 0.
                    int recordsFrom = store?.Children().Select(c => c.Child + 1).DefaultIfEmpty(0).Max() ?? 0;
                    // Current is read only after Seat has succeeded; when it fails, the panel
                    // stays open on the list.
                    if (w.Services.Get<ClassroomLink>()!.Seat(index, recordsFrom)) Choose(profiles.Current);
                });
                return;
            }
            // With two children and the check passed, three cards are shown, the last being the
            // "+"; at Profiles.Max there is no extra card.
            int count = profiles.Count, shown = grownUp ? Math.Min(count + 1, Profiles.Max) : count;
            for (int i = 0; i < shown; i++)
            {
                // Centres the row on the board: three cards stand at -3.2, 0 and 3.2.
                float cx = (i - (shown - 1) / 2f) * 3.2f;
                var card = Obj(w, "Child" + (i + 1), cards, cx, 0);
                bool current = i == profiles.Current;
                var r = Rect(card, 2.8f, 3.6f, i < count && current ? Palette.Sun : Color32.White, Order, 0.2f);
                r.outlineColor = Ink;
                r.outlineWidth = i < count && current ? 0.12f : 0.06f;
                BoxCollider(card, 2.8f, 3.6f);
                var pick = card.AddComponent<Button>();
                SoundKit.ClickSound(w, pick);
                ButtonScaling.AddTo(pick);
                if (i < count)
                {
                    // The handlers need their own copy, since a for loop's variable is shared and
                    // would hold its final value by the time of a tap.
                    int child = i;
                    Picture(w, "Face", card, Profiles.PictureNames[profiles.PictureOf(child)], 0, 0.5f, 2f, 2f, Order + 1);
                    string name = profiles.NameOf(child);
                    if (name.Length > 0) Label(w, "Name", card, name, 0, -0.85f, 0.42f, Order + 2, Ink).maxWidth = 2.6f;
                    Picture(w, "Star", card, "star", -0.45f, -1.4f, 0.55f, 0.55f, Order + 1);
                    Label(w, "Stars", card, profiles.StarsOf(child).ToString(System.Globalization.CultureInfo.InvariantCulture), 0.35f, -1.4f, 0.45f, Order + 2, Ink);
                    pick.onClick = () => Choose(child);
                    // The last remaining child gets no cross, so this panel cannot empty the
                    // profiles.
                    if (grownUp && count > 1)
                    {
                        var remove = RoundButton(w, "ButtonRemove", card, "icon_cross", 1.2f, 1.6f, 0.75f, () => AskRemove(child), Order + 4);
                        remove.gameObject.GetComponent<SvgImage>()!.color = Palette.Cross;
                        ButtonScaling.AddTo(remove);
                    }
                }
                else
                {
                    Label(w, "Add", card, "+", 0, 0.1f, 2f, Order + 1, Palette.Green, Ink);
                    pick.onClick = ShowPicker;
                }
            }
        }
        fill = Fill;

        // Clears first, so callers must add their content after this call. Fill undoes the switch.
        void ShowStep(string heading)
        {
            Clear();
            cards.SetActive(false);
            check.gameObject.SetActive(false);
            step.SetActive(true);
            title.text = heading;
        }

        void ShowPicker()
        {
            ShowStep("Pilih gambar");
            var free = profiles.FreePictures();
            for (int k = 0; k < free.Count; k++)
            {
                // Rows of four, each centred by its own length. With six free pictures, the second
                // row holds two, at -1.2 and 1.2, with y at 0.8 - 2.3 = -1.5. A single row sits at
                // -0.2.
                int picture = free[k], row = k / 4, inRow = Math.Min(4, free.Count - row * 4);
                float px = (k % 4 - (inRow - 1) / 2f) * 2.4f, py = free.Count > 4 ? 0.8f - row * 2.3f : -0.2f;
                var pick = RoundButton(w, "Picture" + (picture + 1), step, Profiles.PictureNames[picture], px, py, 1.9f, () => ShowLevels(picture), Order + 1);
                ButtonScaling.AddTo(pick);
            }
        }

        // The picture is only carried along here; nothing is stored until a level is tapped, so
        // closing the panel now adds no child.
        void ShowLevels(int picture)
        {
            ShowStep("Pilih tahap");
            Picture(w, "Face", step, Profiles.PictureNames[picture], -4.6f, 0.1f, 2f, 2f, Order + 1);
            for (int k = 0; k < Levels.Length; k++)
            {
                var (level, art, word) = Levels[k];
                var go = Obj(w, "Level" + level, step, -1.6f + k * 3.2f, 0);
                var card = Rect(go, 3.0f, 3.3f, Color32.White, Order, 0.2f);
                card.outlineColor = Ink;
                card.outlineWidth = 0.06f;
                Picture(w, "Picture", go, art, 0, 0.45f, 1.9f, 1.9f, Order + 1);
                Label(w, "Word", go, word, 0, -1.1f, 0.55f, Order + 2, Ink, Color32.Clear);
                BoxCollider(go, 3.0f, 3.3f);
                var b = go.AddComponent<Button>();
                SoundKit.ClickSound(w, b);
                ButtonScaling.AddTo(b);
                b.onClick = () =>
                {
                    // records kept under a number no child has (a preferences file lost since) stay out of the new child's
                    var store = w.Services.Get<IGameRecords>()?.store;
                    int recordsFrom = store?.Children().Select(c => c.Child + 1).DefaultIfEmpty(0).Max() ?? 0;
                    int child = profiles.Add(picture, level: level, recordsFrom: recordsFrom);
                    // A negative number means there is no new child to choose, and the level step
                    // stays up.
                    if (child >= 0) Choose(child);
                };
            }
        }

        // Only the tick removes anything; the cross just redraws the cards.
        void AskRemove(int child)
        {
            ShowStep("Buang profil ini?");
            Picture(w, "Face", step, Profiles.PictureNames[profiles.PictureOf(child)], -3.6f, 0.5f, 2f, 2f, Order + 1);
            string name = profiles.NameOf(child);
            if (name.Length > 0) Label(w, "Name", step, name, -3.6f, -0.85f, 0.42f, Order + 2, Ink).maxWidth = 2.8f;
            for (int n = 0; n < RemoveNote.Length; n++)
                Label(w, "Note" + (n + 1), step, RemoveNote[n], 1.6f, 1.55f - n * 0.48f, 0.36f, Order + 2, Ink.WithAlpha(190), Color32.Clear).maxWidth = 7.6f;
            var yes = RoundButton(w, "ButtonYes", step, "icon_tick", -0.2f, -0.9f, 1.5f, () =>
            {
                // The order matters: Chosen reads whoever is current after the removal, then Fill
                // replaces cards whose handlers hold the old numbers. The panel stays open with
                // the check still passed.
                profiles.Remove(child);
                Chosen();
                Fill();
            }, Order + 4);
            yes.gameObject.GetComponent<SvgImage>()!.color = Palette.Tick;
            ButtonScaling.AddTo(yes);
            var no = RoundButton(w, "ButtonNo", step, "icon_cross", 3.4f, -0.9f, 1.5f, Fill, Order + 4);
            no.gameObject.GetComponent<SvgImage>()!.color = Palette.Cross;
            ButtonScaling.AddTo(no);
        }

        // Call after the profiles have changed, as both the face and the star total are brought up
        // to date from the current child.
        void Chosen()
        {
            face.picture = Profiles.PictureNames[profiles.PictureOf(profiles.Current)];
            stars.Reload();
        }

        void Choose(int child)
        {
            profiles.Choose(child);
            Chosen();
            root.SetActive(false);
        }

        // Asks for the grown-up check anew at each opening, however the panel was closed before.
        void Open()
        {
            grownUp = false;
            Fill();
            root.SetActive(true);
        }

        button.onClick = Open;
        // Must come before the automatic opening below, or it would hide the panel again.
        root.SetActive(false);
        // on a shared computer with a class list the class is asked too
        if ((profiles.Count > 1 || w.Services.Get<ClassroomLink>()?.classList != null) && w.Services.Get<Asked>() == null)
        {
            // The mark outlives the scene, so coming back to home does not ask again. It is made
            // only when the panel opens by itself; a run that starts with one child can still ask
            // later.
            var asked = w.Create("ChildrenAsked");
            w.DontDestroyOnLoad(asked);
            asked.AddComponent<Asked>();
            Open();
        }
    }
}

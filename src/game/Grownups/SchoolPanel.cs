/*
 * Puts a "Sekolah" button on the screen that leads through a PIN pad to a panel for editing the
 * school store's settings. Build makes both panels hidden and wires their buttons: OpenPin shows
 * the pad, EnterPin checks or sets the PIN, and on success OpenPanel loads the saved settings into
 * text fields held here. Update applies key presses to whichever panel is open, refreshes the
 * status line and collects the result of a connection test. Typed turns the fields back into
 * settings, which Save passes to the ClassroomLink. Edits that are not saved are replaced by the
 * stored values at the next OpenPanel.
 */
using NomborCeria.Classroom;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using static NomborCeria.Kit.SceneKit;

namespace NomborCeria.Grownups;

/// <summary>
/// The corner's school connection, behind a PIN set the first time: the store's address, key and secret (typed; the
/// secret is never shown again once entered), "Cuba sambungan", sending on and off, and how many statements wait.
/// </summary>
public sealed class SchoolPanel : Component
{
    public GameObject? pinPanel, panel;
    public TextLabel? textPin, textPinTitle, textPinSaid;
    public TextLabel? textEndpoint, textKey, textSecret, textCode, textCodeName, textState, textSaid, textSending;
    /// <summary>
    /// A field is known by its index throughout: 0 address, 1 key, 2 secret, 3 pupil code. Build's
    /// names and labels, ShowFields' outlines and the branches in Update all follow this order, so
    /// a new field has to be added in each.
    /// </summary>
    public const int Fields = 4;
    public readonly Shape?[] fieldShapes = new Shape?[Fields];
    public string pin = "";
    public string endpoint = "", key = "", secret = "", code = "";
    /// <summary>
    /// Tells a secret left alone from one that was edited, even down to nothing. Typed takes the
    /// stored secret while this is false.
    /// </summary>
    public bool secretTyped;
    public int field;
    /// <summary>
    /// Not null from the tap on the test button until Update has shown the result; that is what
    /// keeps a second test from starting meanwhile.
    /// </summary>
    Task<ConnectionResult>? testing;
    double refreshAt;

    public const string SetPinTitle = "Tetapkan PIN baharu", AskPinTitle = "PIN Sudut Dewasa";
    public const string WrongPin = "PIN salah.", ShortPin = "PIN 4 hingga 8 angka.";
    public const string Hidden = "••••••";

    public ClassroomLink? Link => Service<ClassroomLink>();

    public void OpenPin()
    {
        pin = "";
        // With no PIN stored yet, the same pad asks for a new one, so the title has to say which
        // of the two is happening. A missing link also gives the "set" title.
        if (textPinTitle != null) textPinTitle.text = Link?.HasPin == true ? AskPinTitle : SetPinTitle;
        if (textPinSaid != null) textPinSaid.text = "";
        ShowPin();
        pinPanel?.SetActive(true);
    }

    public void Digit(int d)
    {
        // Digits past the longest allowed PIN are dropped silently. The sum expects d from 0 to 9:
        // 7 gives the character '7'.
        if (pin.Length < CornerPin.MaxLength) pin += (char)('0' + d);
        ShowPin();
    }

    public void ErasePin()
    {
        // The length check matters: cutting the last character off an empty string would throw.
        if (pin.Length > 0) pin = pin[..^1];
        ShowPin();
    }

    void ShowPin()
    {
        if (textPin != null) textPin.text = pin.Length > 0 ? new string('•', pin.Length) : "…";
    }

    public void EnterPin()
    {
        var link = Link;
        if (link == null) return;
        bool ok;
        if (!link.HasPin)
        {
            // The form is checked first, so a PIN of the wrong length never reaches SetPin. The
            // message below repeats the check to tell a badly formed PIN from one that could not
            // be stored.
            ok = CornerPin.IsWellFormed(pin) && link.SetPin(pin);
            if (!ok && textPinSaid != null) textPinSaid.text = CornerPin.IsWellFormed(pin) ? "PIN tidak dapat disimpan." : ShortPin;
        }
        else
        {
            ok = link.CheckPin(pin);
            if (!ok && textPinSaid != null) textPinSaid.text = WrongPin;
        }
        // The typed digits go whether or not the PIN was accepted, so another try starts from an
        // empty entry. The message set above stays on the pad.
        pin = "";
        ShowPin();
        if (!ok) return;
        pinPanel?.SetActive(false);
        OpenPanel();
    }

    public void OpenPanel()
    {
        var s = Link?.settings ?? new SchoolSettings();
        endpoint = s.Endpoint;
        key = s.Key;
        // The stored secret is not copied into the field. The field starts empty and untyped, and
        // ShowFields then says only that a secret is kept.
        secret = "";
        secretTyped = false;
        // The pupil code belongs to the child now playing, not to the school settings, so it is
        // read from the profiles.
        code = new Profiles(World.Prefs).PupilCodeOf(new Profiles(World.Prefs).Current);
        field = 0;
        if (textSaid != null) textSaid.text = "";
        ShowFields();
        Refresh();
        panel?.SetActive(true);
    }

    public void Focus(int f)
    {
        field = f;
        ShowFields();
    }

    /// <summary>
    /// Redraws the labels from the typed values and must be called after any change to them. A
    /// typed secret appears as one dot per character up to 24, so one of 40 characters also shows
    /// 24 dots.
    /// </summary>
    void ShowFields()
    {
        var s = Link?.settings;
        if (textEndpoint != null) textEndpoint.text = endpoint.Length > 0 ? endpoint : "https://…";
        if (textKey != null) textKey.text = key.Length > 0 ? key : "…";
        // the secret is never drawn: only that one is kept, or how long the one being typed is
        if (textSecret != null) textSecret.text = secretTyped ? new string('•', Math.Min(secret.Length, 24)) : s?.Secret.Length > 0 ? Hidden + " (disimpan)" : "…";
        for (int i = 0; i < fieldShapes.Length; i++)
            if (fieldShapes[i] is { } shape) shape.outlineWidth = i == field ? 0.12f : 0.05f;
        if (textCode != null) textCode.text = code.Length > 0 ? code : "…";
        if (textCodeName != null)
        {
            var profiles = new Profiles(World.Prefs);
            string name = profiles.NameOf(profiles.Current);
            textCodeName.text = name.Length > 0 ? "(" + name + ")" : "(anak ini)";
        }
        // Only an explicit false reads as off; with no link the comparison with null fails and the
        // label says on.
        if (textSending != null) textSending.text = s?.Sending == false ? "Hantar: Mati" : "Hantar: Hidup";
    }

    /// <summary>The settings as typed; the secret kept when none was typed.</summary>
    public SchoolSettings Typed()
    {
        var s = Link?.settings ?? new SchoolSettings();
        // Copies the stored settings, so values without a field here, such as Sending, carry over.
        // Spaces around the address and key are trimmed, while a typed secret is taken exactly as
        // it stands.
        return s with { Endpoint = endpoint.Trim(), Key = key.Trim(), Secret = secretTyped ? secret : s.Secret };
    }

    public void Save()
    {
        var link = Link;
        if (link == null) return;
        var typed = Typed();
        // An empty address skips the check, which lets a grown-up clear the connection. Otherwise
        // CheckEndpoint gives null for an acceptable address or the reason to show, and then
        // nothing is stored, the pupil code included.
        if (typed.Endpoint.Length > 0 && SchoolSettings.CheckEndpoint(typed.Endpoint) is { } why)
        {
            Say(why);
            return;
        }
        var profiles = new Profiles(World.Prefs);
        // Stored through the profiles, apart from the link's settings, so it does not depend on
        // what Change returns below.
        profiles.SetPupilCode(profiles.Current, code);
        Say(link.Change(typed) ? "Disimpan." : "Tetapan tidak dapat disimpan.");
        // The typed secret is dropped after the attempt; from here Typed uses the one in the
        // link's settings again.
        secret = "";
        secretTyped = false;
        ShowFields();
    }

    public void ToggleSending()
    {
        var link = Link;
        if (link == null) return;
        // Starts from the stored settings rather than Typed, so switching sending does not also
        // save half-typed fields.
        link.Change(link.settings with { Sending = !link.settings.Sending });
        ShowFields();
        Refresh();
    }

    public void TestConnection()
    {
        if (testing != null) return;
        var typed = Typed();
        Say("Mencuba…");
        // Runs off the game's loop so a slow store does not freeze the screen. It tests the values
        // as typed, saved or not, and leaves the answer for Update, which writes the label.
        testing = Task.Run(() => StoreSender.Test(typed));
    }

    public void Say(string text)
    {
        if (textSaid != null) textSaid.text = text;
    }

    public void Refresh()
    {
        if (textState == null) return;
        var link = Link;
        var sender = link?.sender;
        if (link == null || sender == null) { textState.text = "Tiada folder data."; return; }
        // A missing configuration is reported before the sender's own state. Off then splits in
        // two: waiting to start while sending is switched on, or switched off by the grown-up.
        string state = !link.settings.Configured ? "Belum disambung" : sender.State switch
        {
            StoreState.Off => link.settings.Sending ? "Menunggu" : "Penghantaran dimatikan",
            StoreState.Sent => "Semua dihantar",
            StoreState.Waiting => "Menghantar",
            StoreState.Unreachable => "Stor tidak dapat dihubungi",
            StoreState.KeyRefused => "Kunci ditolak: semak kunci dan rahsia",
            _ => "Rekod tidak dapat dibaca",
        };
        // The set-aside count is added only above zero, for example "Menghantar · menunggu: 3 ·
        // ditolak: 1".
        textState.text = $"{state} · menunggu: {sender.WaitingCount}" + (sender.SetAsideCount > 0 ? $" · ditolak: {sender.SetAsideCount}" : "");
    }

    public override void Update()
    {
        // Stands outside the panel checks, so a test that ends after the panel was closed is still
        // collected and the next one can start.
        if (testing is { IsCompleted: true } t)
        {
            testing = null;
            // Result is read only after success, since reading it from a failed task would throw;
            // a failure is shown as not reachable.
            Say(t.IsCompletedSuccessfully ? StoreSender.Say(t.Result) : StoreSender.Say(ConnectionResult.NotReachable));
        }
        if (panel != null && panel.activeInHierarchy)
        {
            var input = World.Input;
            if (input.KeysPressed.Count > 0)
            {
                foreach (int k in input.KeysPressed)
                {
                    // Keys are applied one at a time, so a Tab among several pressed in one frame
                    // sends the later ones to the next field.
                    int[] one = [k];
                    // Wraps round: from field 3, (3 + 1) % 4 goes back to 0.
                    if (k == TypedText.Tab) field = (field + 1) % Fields;
                    else if (field == 0) endpoint = TypedText.Apply(endpoint, one, input.KeysHeld);
                    else if (field == 1) key = TypedText.Apply(key, one, input.KeysHeld);
                    else if (field == 3) code = Profiles.CleanPupilCode(TypedText.Apply(code, one, input.KeysHeld));
                    else if (field == 2 && TypedText.Apply(secret, one, input.KeysHeld) is var typed && typed != secret)
                    {
                        // Reached only when the key changed the text, so a key that types nothing
                        // does not mark the secret as edited and the stored one stays in use.
                        secret = typed;
                        secretTyped = true;
                    }
                }
                ShowFields();
            }
            if (World.time >= refreshAt)
            {
                // Reads the sender's state and counts about twice a second instead of each frame.
                refreshAt = World.time + 0.5;
                Refresh();
            }
        }
        else if (pinPanel != null && pinPanel.activeInHierarchy)
        {
            foreach (int k in World.Input.KeysPressed)
            {
                if (k is >= '0' and <= '9') Digit(k - '0');
                else if (k == TypedText.Backspace) ErasePin();
                else if (k == 257) EnterPin();
            }
        }
    }

    /// <summary>Narrow enough to sit beside the records card's title.</summary>
    public const float ButtonWidth = 1.3f;

    /// <summary>The corner's "Sekolah" button and its two panels, hidden.</summary>
    public static SchoolPanel Build(World w, float x, float y)
    {
        var go = Obj(w, "ButtonSchool", null, x, y);
        var pill = Rect(go, ButtonWidth, 0.6f, Palette.Sky, 30, 0.5f);
        pill.outlineColor = Ink;
        pill.outlineWidth = 0.05f;
        Label(w, "Label", go, "Sekolah", 0, 0.02f, 0.25f, 31);
        BoxCollider(go, ButtonWidth, 0.6f);
        // The component sits on the button, not on a panel, so hiding the panels does not switch
        // off its Update.
        var school = go.AddComponent<SchoolPanel>();
        var tap = go.AddComponent<Button>();
        SoundKit.ClickSound(w, tap);
        tap.onClick = school.OpenPin;

        var (pinRoot, pinBoard) = Panel(w, "PanelPin", 8.4f, 8.2f, tapBesideCloses: true);
        school.pinPanel = pinRoot;
        school.textPinTitle = Label(w, "Title", pinBoard, AskPinTitle, 0, 3.4f, 0.5f, 303, Ink, Color32.Clear);
        var entry = Obj(w, "Entry", pinBoard, 0, 2.45f);
        var e = Rect(entry, 4.5f, 0.9f, Color32.White, 302, 0.3f);
        e.outlineColor = Ink;
        e.outlineWidth = 0.06f;
        school.textPin = Label(w, "TextPin", entry, "…", 0, 0.02f, 0.55f, 303, Ink, Color32.Clear);
        for (int d = 0; d < 10; d++)
        {
            // The first nine turns give 1 to 9, three to a row, and the last gives 0 in the middle
            // below. For d = 5 the key is 6, at x 1.35 and y -0.05. The local copy gives each
            // key's action its own digit.
            int digit = d == 9 ? 0 : d + 1;
            float kx = d == 9 ? 0 : (d % 3 - 1) * 1.35f, ky = d == 9 ? -2.55f : 1.2f - d / 3 * 1.25f;
            Key(w, pinBoard, "Key" + digit, digit.ToString(System.Globalization.CultureInfo.InvariantCulture), kx, ky, 1.15f, Palette.Sky, () => school.Digit(digit));
        }
        Key(w, pinBoard, "KeyPadam", "Padam", -2.3f, -2.55f, 1.8f, Palette.Pink, school.ErasePin);
        Key(w, pinBoard, "KeyOK", "OK", 2.3f, -2.55f, 1.8f, Palette.Green, school.EnterPin);
        school.textPinSaid = Label(w, "TextSaid", pinBoard, "", 0, -3.5f, 0.32f, 303, Palette.Coral, Color32.Clear);
        ButtonScaling.AddTo(RoundButton(w, "ButtonClose", pinBoard, "btn_close", 3.75f, 3.65f, 0.85f, () => pinRoot.SetActive(false), 310));
        pinRoot.SetActive(false);

        // Unlike the PIN pad, a tap beside this panel does not close it, as reopening would reload
        // the fields and lose what was typed.
        var (root, board) = Panel(w, "PanelSchool", 15.4f, 8.8f, tapBesideCloses: false);
        school.panel = root;
        Label(w, "Title", board, "Sambungan sekolah", 0, 3.75f, 0.55f, 303, Ink, Color32.Clear);
        var names = new[] { "Alamat stor (xAPI)", "Kunci", "Rahsia", "Kod murid" };
        for (int i = 0; i < Fields; i++)
        {
            // Each tap needs its own copy: the loop variable is shared by the lambdas, and they
            // would all focus index 4 once the loop had ended.
            int f = i;
            float fy = 2.75f - i * 0.95f;
            var label = Label(w, "Name" + i, board, names[i], -7.2f, fy, 0.34f, 303, Ink, Color32.Clear);
            label.align = TextAlign.Left;
            var box = Obj(w, "Field" + i, board, 1.6f, fy);
            var s = Rect(box, 11f, 0.8f, Color32.White, 302, 0.3f);
            s.outlineColor = Ink;
            school.fieldShapes[i] = s;
            var text = Label(w, "Text", box, "", -5.3f, 0.02f, 0.34f, 303, Ink, Color32.Clear);
            text.align = TextAlign.Left;
            text.maxWidth = 10.6f;
            if (i == 3)
            {
                // The child's name goes under the pupil code's label, which moves up a little to
                // make room, so it is clear whose code is being edited.
                school.textCodeName = Label(w, "ChildName", board, "", -7.2f, fy - 0.33f, 0.24f, 303, Ink.WithAlpha(150), Color32.Clear);
                school.textCodeName.align = TextAlign.Left;
                label.gameObject.localPosition += new System.Numerics.Vector3(0, 0.1f, 0);
            }
            if (i == 0) school.textEndpoint = text;
            else if (i == 1) school.textKey = text;
            else if (i == 2) school.textSecret = text;
            else school.textCode = text;
            BoxCollider(box, 11f, 0.8f);
            var b = box.AddComponent<Button>();
            b.onClick = () => school.Focus(f);
        }
        school.textState = Label(w, "TextState", board, "", 0, -0.8f, 0.36f, 303, Ink, Color32.Clear);
        school.textSaid = Label(w, "TextSaid", board, "", 0, -1.3f, 0.32f, 303, Color32.Hex("#2b6e4f"), Color32.Clear);
        school.textSaid.maxWidth = 14.6f;
        Key(w, board, "ButtonSave", "Simpan", -4.6f, -2.15f, 3.6f, Palette.Green, school.Save);
        Key(w, board, "ButtonTest", "Cuba sambungan", 0, -2.15f, 4.6f, Palette.Sky, school.TestConnection);
        var sending = Key(w, board, "ButtonSending", "Hantar: Hidup", 4.6f, -2.15f, 3.6f, Palette.Sun, school.ToggleSending);
        school.textSending = sending;
        Key(w, board, "ButtonClassList", "Senarai kelas", -4.6f, -3.3f, 3.6f, Palette.Pink, () => school.Say(school.Link?.ImportClassList() ?? ""));
        // The current child is looked up at the tap, not when the panel is built. Without a link
        // the message is just cleared.
        Key(w, board, "ButtonCopy", "Salin anak", 0, -3.3f, 4.6f, Palette.Pink, () => school.Say(school.Link?.CopyChild(new Profiles(w.Prefs).Current) ?? ""));
        Key(w, board, "ButtonTake", "Ambil anak", 4.6f, -3.3f, 3.6f, Palette.Pink, () => school.Say(school.Link?.TakeChild() ?? ""));
        var hint = Label(w, "Hint", board, "Taip dengan papan kekunci. Tab: medan seterusnya. Atau letak " + SchoolSettings.FileName + " di folder data.", 0, -4.15f, 0.24f, 303, Ink.WithAlpha(150), Color32.Clear);
        hint.maxWidth = 14.6f;
        ButtonScaling.AddTo(RoundButton(w, "ButtonClose", board, "btn_close", 7.05f, 3.75f, 0.85f, () => root.SetActive(false), 310));
        root.SetActive(false);
        return school;
    }

    static TextLabel Key(World w, GameObject board, string name, string text, float x, float y, float width, Color32 colour, Action onClick)
    {
        const float height = 1.05f;
        // Texts of one or two characters, the digits and "OK", get the larger size; longer words
        // get 0.4.
        return TextButton(w, board, name, text, x, y, width, height, colour, 304, text.Length > 2 ? 0.4f : 0.55f, onClick, roundness: 0.3f, rim: 0.06f).label;
    }
}

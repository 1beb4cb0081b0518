/*
 * Edits one text, entry, from two sources: the pad's on-screen keys and the keyboard letters and
 * backspace that Update reads, both going through Letter and Erase so that the same rules hold.
 * Build makes the panel once, hidden, and wires its keys. Open must come before Save, because it
 * sets the child that the name is written for. Closing the panel without OK stores nothing, and
 * the next Open replaces the abandoned text.
 */
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using static NomborCeria.Kit.SceneKit;

namespace NomborCeria.Grownups;

/// <summary>
/// A letter pad for a child's name, for the grown-ups' corner: tapped letters (or typed ones), a space, "Padam" and
/// "OK"; a name begins each word with a capital. An empty name is no name.
/// </summary>
public sealed class NamePad : Component
{
    public TextLabel? textEntry;
    public GameObject? panel;
    public Action<int, string>? onSaved;
    public string entry = "";
    int child;

    const int BackspaceKey = 259;
    /// <summary>
    /// Letter keys are squares of 1.25 on a grid with a pitch of 1.25 + 0.16 = 1.41.
    /// </summary>
    const float KeySize = 1.25f, Gap = 0.16f;

    /// <summary>
    /// The name is taken as it stands: capitals and length are checked only as letters are added.
    /// </summary>
    public void Open(int child, string name)
    {
        this.child = child;
        entry = name;
        Show();
        panel?.SetActive(true);
    }

    /// <summary>
    /// Case comes from the position, not from the key: 'A', 'L', 'I' give "Ali", and after "Ali " a
    /// 'b' is added as 'B'. A full entry ignores the letter.
    /// </summary>
    public void Letter(char c)
    {
        if (entry.Length >= Profiles.MaxNameLength) return;
        bool wordStart = entry.Length == 0 || entry[^1] == ' ';
        entry += wordStart ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c);
        Show();
    }

    /// <summary>
    /// Refuses a leading or a second space, so each space follows a letter; one may still end the
    /// entry when Save runs.
    /// </summary>
    public void Space()
    {
        if (entry.Length > 0 && entry[^1] != ' ' && entry.Length < Profiles.MaxNameLength) entry += ' ';
        Show();
    }

    /// <summary>
    /// On an empty entry the slice would throw, hence the length check.
    /// </summary>
    public void Erase()
    {
        if (entry.Length > 0) entry = entry[..^1];
        Show();
    }

    public void Save()
    {
        // The name is read back from the preferences for the callback, so the listener gets what
        // NameOf returns, which need not equal entry.
        new Profiles(World.Prefs).SetName(child, entry);
        panel?.SetActive(false);
        onSaved?.Invoke(child, new Profiles(World.Prefs).NameOf(child));
    }

    void Show()
    {
        // The ellipsis is only shown, never put in entry, so it cannot be saved as a name.
        if (textEntry != null) textEntry.text = entry.Length > 0 ? entry : "…";
    }

    public override void Update()
    {
        // Keys typed while the pad is hidden must not change the entry.
        if (panel == null || !panel.activeInHierarchy) return;
        foreach (int key in World.Input.KeysPressed)
        {
            if (key is >= 'A' and <= 'Z') Letter((char)key);
            else if (key == BackspaceKey) Erase();
        }
    }

    /// <summary>The pad's panel, hidden; <see cref="Open"/> shows it for a child.</summary>
    public static NamePad Build(World w, Action<int, string> onSaved)
    {
        var (root, board) = Panel(w, "PanelName", 13.6f, 8.6f, tapBesideCloses: true);
        var pad = root.AddComponent<NamePad>();
        pad.panel = root;
        pad.onSaved = onSaved;
        Label(w, "Title", board, "Nama anak", 0, 3.7f, 0.55f, 303, Ink, Color32.Clear);
        var field = Obj(w, "Entry", board, 0, 2.65f);
        var f = Rect(field, 7f, 1.0f, Color32.White, 302, 0.3f);
        f.outlineColor = Ink;
        f.outlineWidth = 0.06f;
        pad.textEntry = Label(w, "TextEntry", field, "…", 0, 0.02f, 0.6f, 303, Ink, Color32.Clear);

        const string letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
        for (int i = 0; i < letters.Length; i++)
        {
            // Declared inside the loop so that each key's action captures its own letter.
            char c = letters[i];
            // Nine columns centred on column 4: 'Z' is i = 25, so column 7, row 2, x = 3 × 1.41 =
            // 4.23.
            int col = i % 9, row = i / 9;
            Key(w, board, "Key" + c, c.ToString(), (col - 4) * (KeySize + Gap), 1.2f - row * (KeySize + Gap), 1f, Palette.Sky, () => pad.Letter(c));
        }
        // the last row: the space fills what the letters leave, then erase and OK
        Key(w, board, "KeySpace", "Jarak", 4 * (KeySize + Gap), 1.2f - 2 * (KeySize + Gap), 1f, Palette.Sky, pad.Space);
        Key(w, board, "KeyPadam", "Padam", -1.6f, -3.0f, 2.4f, Palette.Pink, pad.Erase);
        Key(w, board, "KeyOK", "OK", 1.6f, -3.0f, 2.4f, Palette.Green, pad.Save);
        ButtonScaling.AddTo(RoundButton(w, "ButtonClose", board, "btn_close", 6.5f, 4.0f, 0.95f, () => root.SetActive(false), 310));
        root.SetActive(false);
        return pad;
    }

    static void Key(World w, GameObject board, string name, string text, float x, float y, float widthInKeys, Color32 colour, Action onClick)
    {
        // Widths count in letter keys: 2.4 gives 1.25 × 2.4 = 3.
        float width = KeySize * widthInKeys;
        TextButton(w, board, name, text, x, y, width, KeySize, colour, 304, text.Length > 2 ? 0.42f : 0.6f, onClick, roundness: 0.3f, rim: 0.06f);
    }
}

using NomborCeria.Platform;
using static NomborCeria.Kit.SceneKit;

namespace NomborCeria.Kit;

/// <summary>
/// A note across the top of every screen for a few seconds, when another start of the game on the same data folder
/// brought this window forward: the game is already open, here.
/// </summary>
public sealed class AlreadyOpenNote : Component
{
    public const string Name = "AlreadyOpenNote";
    public const double ShownSeconds = 4;
    const int Order = 900;

    GameObject note = null!;
    double left;

    public bool Showing => note.activeSelf;

    /// <summary>Makes the hidden note, kept across screens for the whole run.</summary>
    public static AlreadyOpenNote Install(World w, string text)
    {
        var root = w.Create(Name);
        w.DontDestroyOnLoad(root);
        var n = root.AddComponent<AlreadyOpenNote>();
        n.note = Obj(w, "Note", root, 0, 3.9f, -8);
        Rect(Obj(w, "Edge", n.note, 0, 0), 8.2f, 1.25f, Ink, Order, 0.5f);
        Rect(Obj(w, "Card", n.note, 0, 0), 8.0f, 1.05f, Cream, Order + 1, 0.5f);
        var label = Label(w, "Text", n.note, text, 0, 0.02f, 0.55f, Order + 2, Ink, Color32.Clear);
        label.maxWidth = 7.4f;
        n.note.SetActive(false);
        return n;
    }

    public void Show()
    {
        left = ShownSeconds;
        note.SetActive(true);
    }

    public override void Update()
    {
        if (!note.activeSelf) return;
        left -= World.deltaTime;
        if (left <= 0) note.SetActive(false);
    }
}

/*
 * Lays out a drag-and-drop board in which six of eight pictures must be dropped on their own
 * shadows. Build draws the static scenery, picks and shuffles the pictures, then makes one
 * Destination and one Source per pair, tied together only by a shared id. It finishes by handing
 * the sounds and a hidden completion panel to a DragDropMatchingItem controller, so the code here
 * only sets the board up. Nothing is kept between calls, and each Build draws a new selection.
 */
using NomborCeria.Domain;
using NomborCeria.Interaction;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Quiz;
using NomborCeria.Services;
using static NomborCeria.Kit.SceneKit;

namespace NomborCeria.Boards;

/// <summary>The free matching board: six pictures below, their shadows above; each picture is dragged onto its shadow.</summary>
public static class PadanGambarScene
{
    /// <summary>The pictures the board draws its pairs from, with the names shown under them.</summary>
    public static readonly (string picture, string name)[] Pictures =
    {
        ("pic_kucing", "kucing"), ("pic_ikan", "ikan"), ("pic_arnab", "arnab"), ("pic_epal", "epal"),
        ("pic_pisang", "pisang"), ("pic_tembikai", "tembikai"), ("pic_kereta", "kereta"), ("pic_bot", "bot"),
    };

    /// <summary>
    /// Must not exceed Pictures.Length: Take would then return fewer entries and Build would index
    /// past the end of chosen.
    /// </summary>
    public const int Pairs = 6;
    /// <summary>
    /// Spacing has to stay above the plate width, ItemSize + 0.45 = 2.45, or neighbouring plates
    /// overlap; at 2.65 the gap is 0.2.
    /// </summary>
    public const float Spacing = 2.65f, ItemSize = 2.0f, ShadowY = 1.5f, SourceY = -2.35f;
    static readonly Color32 Shadow = Palette.Ink.WithAlpha(95);
    static readonly Color32 Plate = Palette.Plate;
    public const string DragClip = DragSounds.Pickup, DropClip = DragSounds.Drop, CompleteClip = "audio/sfx_clap";

    /// <summary>
    /// Centres the columns on x = 0: k = 0 gives -2.5 * 2.65 = -6.625 and k = 5 gives 6.625. The
    /// divisor is a float because integer division would make 5 / 2 into 2 and push the row off
    /// centre.
    /// </summary>
    public static float ColumnX(int k) => (k - (Pairs - 1) / 2f) * Spacing;

    public static void Build(World w)
    {
        Backdrop(w);
        SoundKit.Add(w, isHome: false);
        BackToHome(w);
        HelpButton(w, 8.1f, 4.3f);
        var pill = Obj(w, "Title", null, 0, 4.3f);
        var p = Rect(pill, 4.4f, 0.9f, Cream, 40, 0.5f);
        p.outlineColor = Ink;
        p.outlineWidth = 0.05f;
        Label(w, "Text", pill, "Padan Gambar", 0, 0, 0.56f, 41, Palette.Coral);

        var board = Obj(w, "Board", null, 0, -0.45f, 4);
        var b = Rect(board, 16.9f, 8.3f, Cream.WithAlpha(245), 10, 0.06f);
        b.outlineColor = Ink;
        b.outlineWidth = 0.06f;

        // Sorting by random keys shuffles the indexes, so no picture can be chosen twice; equal
        // keys merely keep their relative order.
        var chosen = Enumerable.Range(0, Pictures.Length).OrderBy(_ => w.Random.Range(0, 1 << 20)).Take(Pairs).ToArray();
        // A separate permutation of the columns for the lower row. It may leave a picture straight
        // below its own shadow.
        var homes = Enumerable.Range(0, Pairs).OrderBy(_ => w.Random.Range(0, 1 << 20)).ToArray();
        var places = Obj(w, "Shadows", null, 0, 0);
        var pictures = Obj(w, "Pictures", null, 0, 0);
        for (int k = 0; k < Pairs; k++)
        {
            var (picture, name) = Pictures[chosen[k]];
            // Staggers the row: even columns sit at 1.8, odd ones at 1.2.
            float shadowY = ShadowY + (k % 2 == 0 ? 0.3f : -0.3f);
            var plate = Obj(w, "Plate" + k, places, ColumnX(k), shadowY);
            var disc = Rect(plate, ItemSize + 0.45f, ItemSize + 0.45f, Plate, 20, 0.5f);
            disc.kind = ShapeKind.Circle;
            disc.outlineColor = Ink.WithAlpha(60);
            disc.outlineWidth = 0.05f;
            Destination(w, places, picture, k, ColumnX(k), shadowY);

            // The id stays k while only the column comes from homes, so with homes[0] = 4 picture
            // 0 starts in column 4 and still belongs to the shadow in column 0.
            int h = homes[k];
            Source(w, pictures, picture, name, k, ColumnX(h), SourceY + (h % 2 == 0 ? -0.2f : 0.2f));
        }

        var go = Obj(w, "DragDropMatchingItem", null, 0, 0);
        var source = SoundKit.EffectSource(w, go);
        var controller = go.AddComponent<DragDropMatchingItem>();
        // The number of praise clips taken and complimentCount are both three; change them
        // together.
        var sounds = new DragDropSounds(source, QuizSceneKit.Clips(w, QuizSceneKit.Praise.Take(3)), w.Assets.Clip(DragSounds.Wrong), complimentCount: 3);
        controller.DriveWith(go.AddComponent<DragDropLoop>(), sounds, CompletePanel(w), w.Assets.Clip(CompleteClip));
    }

    static void Destination(World w, GameObject parent, string picture, int id, float x, float y)
    {
        var go = Obj(w, "Shadow_" + picture, parent, x, y);
        go.tag = Tags.MatchingItem;
        go.AddComponent<Collider>().radius = ItemSize / 2;
        go.AddComponent<MatchingItem>().Be(MatchingItem.ItemType.DESTINATION, id);
        go.AddComponent<Focusable>().dropPlace = true;
        Picture(go, picture, ItemSize, ItemSize, 22, Shadow);
    }

    static void Source(World w, GameObject parent, string picture, string name, int id, float x, float y)
    {
        var go = Obj(w, "Picture_" + picture, parent, x, y);
        go.tag = Tags.MatchingItem;
        go.AddComponent<Collider>().radius = ItemSize / 2;
        var item = go.AddComponent<MatchingItem>().Be(MatchingItem.ItemType.SOURCE, id);
        go.AddComponent<Focusable>().draggable = true;
        item.Sounds(w.Assets.Clip(DragClip), w.Assets.Clip(DropClip));
        // A name with no spoken clip leaves the picture without a word.
        if (SpokenWords.ClipFor(name) is { } word) item.Says(w.Assets.Clip(word));
        var follow = go.AddComponent<FollowTarget>();
        follow.Follow(true, true, pace: 10f);
        // The follow target begins at the picture's own place, so it has nowhere to travel until
        // the target changes.
        follow.target = go.position;
        Picture(w, "Art", go, picture, 0, 0, ItemSize, ItemSize, 60);
        Label(w, "Name", go, name, 0, -ItemSize / 2 - 0.22f, 0.46f, 61, Color32.White);
    }

    /// <summary>The hidden panel that tells the board is complete and offers to play again or go home.</summary>
    static GameObject CompletePanel(World w)
    {
        var (root, board) = QuizSceneKit.EndPanel(w, "PanelComplete");
        Label(w, "Title", board, "Hebat!", 0, 2.85f, 0.75f, 305);
        Picture(w, "Mascot", board, "mascot_logo", 0, 0.55f, 2.6f, 2.6f, 303);
        Label(w, "Message", board, "Semua gambar sudah sepadan!", 0, -0.95f, 0.5f, 305, Palette.Orange);
        var load = root.AddComponent<LoadScene>();
        RoundButton(w, "ButtonReplay", board, "btn_replay", -1.4f, -2.2f, 1.35f, load.RestartLevel, 310);
        RoundButton(w, "ButtonHome", board, "btn_home", 1.4f, -2.2f, 1.35f, () => load.GoToScene("home"), 310);
        // Hidden only once its contents are built; the controller receives this root through
        // DriveWith.
        root.SetActive(false);
        return root;
    }
}

using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Interaction;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using static NomborCeria.Kit.SceneKit;
using static NomborCeria.Quiz.QuizSceneKit;

namespace NomborCeria.Games.DragDrop;

/// <summary>What the drag-and-drop screens share: the play board, slot rows, lines, the wired controller and small template parts.</summary>
public static class DragDropSceneKit
{
    public const string DragClip = DragSounds.Pickup, DropClip = DragSounds.Drop, MatchClip = DragSounds.Match, WrongClip = DragSounds.Wrong;
    public static readonly float[] RowY = { -0.2f, -1.95f, -3.7f };
    public static readonly Color32[] RowColours = { Palette.Coral, Palette.Sky, Palette.Purple };

    /// <summary>A parent of empty slots, one per row, at the given x for each row.</summary>
    public static GameObject Slots(World w, string name, Func<int, float> x)
    {
        var parent = Obj(w, name, null, 0, 0);
        for (int i = 0; i < RowY.Length; i++) Obj(w, "Slot" + i, parent, x(i), RowY[i]);
        return parent;
    }

    /// <summary>One hidden line per row, in the row's colour with a thin dark casing, drawn under the cards.</summary>
    public static LineRenderer[] Lines(World w)
    {
        var lines = new LineRenderer[RowY.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            var go = Obj(w, "Line" + i, null, 0, 0);
            var line = go.AddComponent<LineRenderer>();
            line.width = 0.11f;
            line.color = RowColours[i];
            line.outlineColor = Ink;
            line.outlineWidth = 0.025f;
            line.sortingOrder = 15;
            go.SetActive(false);
            lines[i] = line;
        }
        return lines;
    }

    /// <summary>The screen's controller with its drag loop and sounds, game-over panel, reactions and slots wired in.</summary>
    public static T Controller<T>(World w, TextLabel counter, GameObject chicken, GameObject[] props,
        GameObject parentDestination, GameObject parentSources, GameObject goDestination, GameObject goSources, float timeAnimationOffset,
        bool open = false) where T : DragDropQuizController, new()
    {
        var go = Obj(w, "GameController", null, 0, 0);
        var quiz = go.AddComponent<T>();
        var source = SoundKit.EffectSource(w, go);
        quiz.DriveWith(go.AddComponent<DragDropLoop>(), new DragDropSounds(source, Clips(w, Praise), w.Assets.Clip(WrongClip), complimentCount: 2), open);
        quiz.WithFarm(WireWithFarm(w, quiz, counter, (chicken, props)));
        quiz.Lay(new DragDropQuizController.Slots
        {
            parentDestination = parentDestination,
            parentSources = parentSources,
            goDestination = goDestination,
            goSources = goSources,
            totalDestination = RowY.Length,
            totalSources = RowY.Length,
            timeAnimationOffset = timeAnimationOffset,
            clipMatching = w.Assets.Clip(MatchClip),
        });
        return quiz;
    }

    /// <summary>A question row that grows in on "appear" and shrinks away on "hide".</summary>
    public static GameObject Row(World w, GameObject parent, int i, float x)
    {
        var row = Obj(w, "Row" + i, parent, x, RowY[i]);
        row.localScale = Vector3.Zero;
        row.AddComponent<NamedTweens>()
            .Add(TweenDef.Scale("appear", 0f, 1f, 0.35))
            .Add(TweenDef.Scale("hide", 1f, 0f, 0.2, Ease.InBack) with { fromCurrent = true });
        return row;
    }

    public static void Dot(GameObject go, Color32 colour, int order)
    {
        var dot = go.AddComponent<Shape>();
        dot.kind = ShapeKind.Circle;
        dot.size = new Vector2(0.3f);
        dot.color = colour;
        dot.outlineColor = Ink;
        dot.outlineWidth = 0.04f;
        dot.sortingOrder = order;
    }

    /// <summary>A child of a template.</summary>
    public static GameObject Child(GameObject parent, string name, float x = 0, float y = 0)
    {
        var go = GameObject.Template(name);
        go.SetParent(parent, false);
        go.localPosition = new Vector3(x, y, 0);
        return go;
    }

    /// <summary>An empty place: a dashed outline and a faint question mark.</summary>
    public static GameObject PlaceTemplate(string name, string outline, float width, float height)
    {
        var root = GameObject.Template(name);
        root.tag = Tags.MatchingItem;
        root.localScale = Vector3.Zero;
        root.AddComponent<Collider>().size = new Vector2(width, height);
        root.AddComponent<MatchingItem>().Be(MatchingItem.ItemType.DESTINATION);
        root.AddComponent<Focusable>().dropPlace = true;
        root.AddComponent<NamedTweens>().Add(TweenDef.Scale("appear", 0f, 1f, 0.3));
        var parts = CardParts.On(root);
        parts.face = Picture(Child(root, "Outline"), outline, width, height, 20);
        var mark = Child(root, "Mark", 0, 0.03f).AddComponent<TextLabel>();
        parts.mark = mark.gameObject;
        mark.text = "?";
        mark.fontSize = 0.9f;
        mark.color = Ink.WithAlpha(70);
        mark.sortingOrder = 21;
        return root;
    }

    /// <summary>A card that is dragged, with its picture and its label; it glides home when let go.</summary>
    public static GameObject CardTemplate(World w, string name, string picture, float width, float height, Color32 colour, float fontSize)
    {
        var root = GameObject.Template(name);
        root.tag = Tags.MatchingItem;
        root.localScale = Vector3.Zero;
        root.AddComponent<Collider>().size = new Vector2(width, height);
        var item = root.AddComponent<MatchingItem>().Be(MatchingItem.ItemType.SOURCE);
        root.AddComponent<Focusable>().draggable = true;
        item.Sounds(w.Assets.Clip(DragClip), w.Assets.Clip(DropClip));
        root.AddComponent<FollowTarget>().Follow(true, true, FollowTarget.FollowMethod.LERP, 12f);
        root.AddComponent<NamedTweens>().Add(TweenDef.Scale("appear", 0f, 1f, 0.3));
        var parts = CardParts.On(root);
        parts.face = Picture(Child(Child(root, "Picture"), "Card"), picture, width, height, 30, colour);
        var label = parts.label = Child(Child(root, "Text"), "Label", 0, 0.06f).AddComponent<TextLabel>();
        label.fontSize = fontSize;
        label.color = Color32.White;
        label.outlineColor = Ink;
        label.outlineWidth = 0.08f;
        label.sortingOrder = 31;
        return root;
    }
}

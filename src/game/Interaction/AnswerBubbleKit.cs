using System.Numerics;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using static NomborCeria.Kit.SceneKit;
using static NomborCeria.Quiz.QuizSceneKit;

namespace NomborCeria.Interaction;

/// <summary>The round answer bubble of the tap-to-answer screens: the bubble and what it offers, named in its <see cref="CardParts"/>.</summary>
public static class AnswerBubbleKit
{
    public const float BubbleSize = 3.4f;

    /// <summary>A bubble template that grows in to <paramref name="restScale"/>; <typeparamref name="T"/> judges its taps.</summary>
    public static GameObject Bubble<T>(World w, float restScale) where T : AnswerSelection, new() => Bubble<T>(w, restScale, out _);

    /// <summary>A bubble template; <paramref name="content"/> is the holder of what it offers.</summary>
    public static GameObject Bubble<T>(World w, float restScale, out GameObject content) where T : AnswerSelection, new()
    {
        var root = GameObject.Template("Answer");
        root.tag = Tags.MatchingItem;
        root.localScale = Vector3.Zero;
        root.AddComponent<Collider>().radius = BubbleSize / 2 - 0.05f;
        root.AddComponent<Focusable>();
        var answer = root.AddComponent<T>();
        answer.Voices(Clips(w, Praise), Clips(w, TryAgain));
        root.AddComponent<NamedTweens>().Add(TweenDef.Scale("appear", 0f, restScale, 0.35));

        var pictureHolder = Child("Picture", root, 0, 0);
        var parts = CardParts.On(root);
        parts.face = Picture(Child("Bubble", pictureHolder, 0, 0), "answer_blob", BubbleSize, BubbleSize, 50);
        var gloss = Child("Shine", pictureHolder, -0.92f, 0.98f).AddComponent<Shape>();
        gloss.kind = ShapeKind.Circle;
        gloss.size = new Vector2(0.42f);
        gloss.color = Color32.White.WithAlpha(190);
        gloss.sortingOrder = 51;
        content = Child("Content", root, 0, 0);
        return root;
    }

    /// <summary>A number bubble: its number's label shrinks to fit long numbers.</summary>
    public static GameObject NumberBubble<T>(World w, float restScale) where T : AnswerSelection, new()
    {
        var root = Bubble<T>(w, restScale, out var content);
        var text = Child("Value", content, 0, 0.1f);
        var label = Label(text, "", 1.55f, 52, Color32.White);
        label.outlineWidth = 0.07f;
        label.maxWidth = 2.7f;
        CardParts.On(root).label = label;
        root.GetComponent<Focusable>()!.digitsFrom = label;
        return root;
    }

    /// <summary>A child of a template, at a local point.</summary>
    public static GameObject Child(string name, GameObject parent, float x, float y)
    {
        var go = GameObject.Template(name);
        go.SetParent(parent, false);
        go.localPosition = new Vector3(x, y, 0);
        return go;
    }
}

using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Kit;

/// <summary>
/// The named pieces of a card, an answer bubble or a counted picture, set where it is built. A copy's pieces are the
/// copy's own, so a screen reaches a piece by its name, never by where it sits among the children.
/// </summary>
public sealed class CardParts : Component
{
    /// <summary>The picture that carries the card's colour.</summary>
    public SvgImage? face;
    /// <summary>The number or word it shows.</summary>
    public TextLabel? label;
    /// <summary>A picture it shows: a tick or a cross, the counted thing.</summary>
    public SvgImage? icon;
    /// <summary>Where a line to it ends.</summary>
    public GameObject? anchor;
    /// <summary>A mark shown over it: taken away, or the right answer.</summary>
    public GameObject? mark;

    public static CardParts? Of(GameObject? go) => go?.GetComponent<CardParts>();

    /// <summary>Adds the parts to <paramref name="go"/>; the builder fills them in.</summary>
    public static CardParts On(GameObject go) => go.GetComponent<CardParts>() ?? go.AddComponent<CardParts>();
}

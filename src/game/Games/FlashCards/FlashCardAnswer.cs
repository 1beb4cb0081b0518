using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Games.FlashCards;

/// <summary>An answer card of the card games: the entry it shows, and whether it still takes presses.</summary>
public abstract class FlashCardAnswer : Component
{
    public int id;
    public bool flagClick = true;

    /// <summary>The screen's controller this card reports to.</summary>
    protected abstract FlashCardController? Controller { get; }

    /// <summary>The card's button calls its press.</summary>
    public override void Awake()
    {
        var button = gameObject.GetComponent<Button>();
        if (button != null) button.onClick = Press;
    }

    protected void Press() => Controller?.CheckCard(this);
}

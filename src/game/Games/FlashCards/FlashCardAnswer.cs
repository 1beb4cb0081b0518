using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Games.FlashCards;

/// <summary>An answer card of the card games: the entry it shows, and whether it still takes presses.</summary>
public abstract class FlashCardAnswer : Component
{
    FlashCardController? controller;

    public int id { get; private set; }
    public bool flagClick { get; private set; } = true;

    /// <summary>The entry this card shows and the controller it reports to, handed over as the card is dealt.</summary>
    public void Deal(int entry, FlashCardController reportTo)
    {
        id = entry;
        controller = reportTo;
    }

    /// <summary>The right card takes no more presses.</summary>
    public void Close() => flagClick = false;

    /// <summary>The card's button calls its press.</summary>
    public override void Awake()
    {
        var button = gameObject.GetComponent<Button>();
        if (button != null) button.onClick = Press;
    }

    protected void Press() => controller?.CheckCard(this);
}

namespace NomborCeria.Games.FlashCards;

/// <summary>An answer card of the count-total game.</summary>
public class FlashCardID : FlashCardAnswer
{
    protected override FlashCardController? Controller => Service<MiniGameKiraJumlah>();

    public void CheckAnswerKiraJumlah() => Press();
}

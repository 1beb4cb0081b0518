namespace NomborCeria.Games.FlashCards;

/// <summary>An answer card of the count-total game.</summary>
public sealed class FlashCardID : FlashCardAnswer
{
    public void CheckAnswerKiraJumlah() => Press();
}

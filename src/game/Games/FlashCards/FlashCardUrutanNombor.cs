namespace NomborCeria.Games.FlashCards;

/// <summary>An answer card of the number order game.</summary>
public sealed class FlashCardUrutanNombor : FlashCardAnswer
{
    public void CheckAnswerBetulSalah() => Press();
}

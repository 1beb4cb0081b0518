namespace NomborCeria.Games.FlashCards;

/// <summary>An answer card of the number order game.</summary>
public class FlashCardUrutanNombor : FlashCardAnswer
{
    protected override FlashCardController? Controller => Service<MiniGameUrutanNombor>();

    public void CheckAnswerBetulSalah() => Press();
}

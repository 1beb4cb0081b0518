using NomborCeria.Platform;

namespace NomborCeria.Games.FlashCards;

/// <summary>An answer picture of the find-me game: its kind, checked the moment it is pressed.</summary>
public sealed class FlashCardCariSaya : Component
{
    MiniGameCariSaya? controller;

    public int id { get; private set; }

    /// <summary>The kind this picture shows and the game it reports to, handed over as the picture is placed.</summary>
    public void Deal(int kind, MiniGameCariSaya reportTo)
    {
        id = kind;
        controller = reportTo;
    }

    public override void OnPointerDown() => controller?.CheckPicture(this);
}

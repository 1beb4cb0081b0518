using NomborCeria.Platform;

namespace NomborCeria.Games.FlashCards;

/// <summary>An answer picture of the find-me game: its kind, checked the moment it is pressed.</summary>
public class FlashCardCariSaya : Component
{
    public int id;

    public override void OnPointerDown() => Service<MiniGameCariSaya>()?.CheckPicture(this);
}

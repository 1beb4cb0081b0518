using NomborCeria.Platform;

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

    /// <summary>A short shake that says "not this one".</summary>
    public void Wiggle()
    {
        var go = gameObject;
        World.Tweens.Cancel(go, "wiggle");
        go.localRotation = -8;
        World.Tweens.Rotate(go, 8, 0.07).SetId("wiggle").SetLoop(TweenLoop.PingPong).SetEase(Ease.InOutSine);
        Invoke(() =>
        {
            World.Tweens.Cancel(go, "wiggle");
            go.localRotation = 0;
        }, 0.28);
    }
}

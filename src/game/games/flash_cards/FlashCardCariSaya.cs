using NomborCeria.Platform;

namespace NomborCeria.Games.FlashCards;

/// <summary>An answer picture of the find-me game: its kind, checked the moment it is pressed.</summary>
public class FlashCardCariSaya : Component
{
    public int id;

    public override void OnPointerDown() => MiniGameCariSaya.Instance?.CheckPicture(this);

    /// <summary>A short shake that says "not this one".</summary>
    public void Wiggle()
    {
        var go = gameObject;
        if (World.Tweens.IsTweening(go)) return;
        go.localRotation = -10;
        World.Tweens.Rotate(go, 10, 0.07).SetId("wiggle").SetLoop(TweenLoop.PingPong).SetEase(Ease.InOutSine);
        Invoke(() =>
        {
            World.Tweens.Cancel(go, "wiggle");
            go.localRotation = 0;
        }, 0.28);
    }
}

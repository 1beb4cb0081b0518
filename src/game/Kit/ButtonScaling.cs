using System.Numerics;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Kit;

/// <summary>
/// Press feedback: the button grows by <see cref="scaleOffset"/> while pressed and returns to exactly the scale it had
/// at the press. It takes over from the platform button's own press scaling, so the two never stack.
/// </summary>
public class ButtonScaling : Component
{
    private float scaleOffset = 0.1f;
    Vector3 restScale;
    bool held;

    public override void Awake() => TakeOverButton();
    public override void Start() => TakeOverButton();

    void TakeOverButton()
    {
        foreach (var b in gameObject.GetComponents<Button>()) b.scaleOnPress = false;
    }

    public override void OnPointerDown()
    {
        TakeOverButton();
        var button = gameObject.GetComponent<Button>();
        if (button != null && !button.interactable) return;
        if (!held) restScale = gameObject.localScale;
        held = true;
        gameObject.localScale = new Vector3(restScale.X + scaleOffset, restScale.Y + scaleOffset, restScale.Z);
    }

    public override void OnPointerUp() => Restore();

    // A release can go unseen when the button's own click hides it; the next frame it shows, it settles back.
    public override void Update()
    {
        if (held && World.Input.Pressed?.gameObject != gameObject) Restore();
    }

    void Restore()
    {
        if (!held) return;
        held = false;
        gameObject.localScale = restScale;
    }

    /// <summary>Gives a button this press feedback.</summary>
    public static ButtonScaling AddTo(Button button) => button.gameObject.AddComponent<ButtonScaling>();
}

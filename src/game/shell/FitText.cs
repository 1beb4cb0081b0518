using NomborCeria.Platform;

namespace NomborCeria.Shell;

/// <summary>Keeps a label's number inside its card: past <see cref="fitChars"/> characters the font shrinks in step.</summary>
public sealed class FitText : Component
{
    public float fontSize = 1f;
    public int fitChars = 3;

    public override void LateUpdate()
    {
        var label = gameObject.GetComponent<TextLabel>();
        if (label == null) return;
        int n = label.text.Length;
        label.fontSize = n > fitChars ? fontSize * fitChars / n : fontSize;
    }
}

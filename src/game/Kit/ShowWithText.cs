using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Kit;

/// <summary>Shows <see cref="target"/> only while <see cref="label"/> has text (or, with <see cref="whenEmpty"/>, only while it has none).</summary>
public sealed class ShowWithText : Component
{
    public TextLabel? label;
    public GameObject? target;
    public bool whenEmpty;

    public override void LateUpdate()
    {
        if (label == null || target == null) return;
        bool show = string.IsNullOrEmpty(label.text) == whenEmpty;
        if (target.activeSelf != show) target.SetActive(show);
    }
}

using NomborCeria.Platform;

namespace NomborCeria.Boards;

/// <summary>Calls <see cref="onTap"/> the moment the pointer goes down on its collider, so a small finger gets an answer at once.</summary>
public class TapControl : Component
{
    public Action? onTap;

    public override void OnPointerDown() => onTap?.Invoke();
}

using NomborCeria.Platform;

namespace NomborCeria.Kit;

/// <summary>Keeps its object across scene loads.</summary>
public class DontDestroy : Component
{
    public override void Start() => World.DontDestroyOnLoad(gameObject);
}

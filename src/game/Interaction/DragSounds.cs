namespace NomborCeria.Interaction;

/// <summary>The sounds of picking up, dropping and matching a dragged item, shared by every screen that drags.</summary>
public static class DragSounds
{
    public const string Pickup = "audio/sfx_pickup", Drop = "audio/sfx_drop", Match = "audio/sfx_match", Wrong = "audio/sfx_wrong";
}

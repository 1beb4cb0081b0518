using NomborCeria.Platform;

namespace NomborCeria.Games.DragDrop;

/// <summary>Draws its line through the children of <see cref="parent"/>, in their order, before the first frame.</summary>
public class LineBetweenTwoObject : Component
{
    public LineRenderer? lineRenderer;
    public GameObject? parent;

    public override void Start()
    {
        if (lineRenderer == null || parent == null) return;
        int n = parent.ChildCount;
        lineRenderer.positionCount = n;
        for (int i = 1; i < n; i++)
        {
            lineRenderer.SetPosition(i - 1, DragDropLoop.RestPosition(parent.GetChild(i - 1)));
            lineRenderer.SetPosition(i, DragDropLoop.RestPosition(parent.GetChild(i)));
        }
    }
}

using NomborCeria.Interaction;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Games.DragDrop;

/// <summary>Draws its line through the children of <see cref="parent"/>, in their order, before the first frame.</summary>
public class LineBetweenTwoObject : Component
{
    public LineRenderer? lineRenderer { get; private set; }
    public GameObject? parent { get; private set; }

    /// <summary>The line to draw and the object whose children it passes through.</summary>
    public void Join(LineRenderer line, GameObject points)
    {
        lineRenderer = line;
        parent = points;
    }

    public override void Start()
    {
        if (lineRenderer == null || parent == null) return;
        var points = parent.Children;
        lineRenderer.positionCount = points.Count;
        for (int i = 1; i < points.Count; i++)
        {
            lineRenderer.SetPosition(i - 1, DragDropLoop.RestPosition(points[i - 1]));
            lineRenderer.SetPosition(i, DragDropLoop.RestPosition(points[i]));
        }
    }
}

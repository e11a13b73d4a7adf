using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Lays its active children out in cells, row by row from the top left (a single column makes a list).
/// Arranges just before it is drawn, so children added or a grid shown at any point of the frame (a routine, a
/// handler, its first frame before its start) are in their cells in the frame that first draws them.
/// </summary>
public sealed class GridLayoutGroup : Behaviour
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public int columns = 1;
    public Vector2 padding;

    public void Arrange()
    {
        if (transform is not RectTransform rt) return;
        var r = rt.rect;
        var cols = Math.Max(1, columns);
        var i = 0;
        // Indexed: it runs in every drawn frame, and a foreach over the read-only list would box its enumerator.
        var children = transform._children;
        for (var k = 0; k < children.Count; k++)
        {
            var child = children[k];
            if (!child.gameObject.activeSelf || child is not RectTransform c) continue;
            var col = i % cols;
            var row = i / cols;
            var x = r.xMin + padding.X + col * (cellSize.X + spacing.X) + cellSize.X / 2;
            var y = r.yMax - padding.Y - row * (cellSize.Y + spacing.Y) - cellSize.Y / 2;
            c.anchorMin = c.anchorMax = new Vector2(0.5f, 0.5f);
            c.sizeDelta = cellSize;
            // The cell holds the child's rectangle, wherever its pivot lies inside it.
            var offset = (c.pivot - new Vector2(0.5f)) * cellSize;
            c.localPosition = new Vector3(x + offset.X, y + offset.Y, 0);
            i++;
        }
    }
}

using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Foundation.Log;
using Zv.Scene.Effects;
using Zv.Scene.Entities;

namespace Zv.Scene.Detail;

/// <summary>
/// A grid of square cells over the ground plane in which every child of up to five groups is filed under the cell it
/// stands in and hidden (moved to layer 24, which the cameras do not draw). <see cref="Refresh"/> follows an object:
/// on each change of its cell, per group, the cells within the group's explore size are shown (each object gets its
/// group's layer back) and the ring just outside them is hidden; objects are never deactivated. New explore sizes take
/// effect at the next cell change; a size of 0 leaves the group as it is. Main thread only; a refresh allocates nothing.
/// </summary>
public sealed class WidgetClip
{
    public const int GroupCount = 5;
    public const int HiddenLayer = LayerUtil.LayerGameObjectHide;

    /// <summary>One cell: per group the objects standing in it.</summary>
    public sealed class gridNode
    {
        public readonly List<GameObject>[] goList = new List<GameObject>[GroupCount];

        public gridNode()
        {
            for (int i = 0; i < GroupCount; i++) goList[i] = new List<GameObject>();
        }
    }

    public readonly List<gridNode> gridList = new();
    public int gridSize;
    public Vector3 offset;
    public readonly GameObject?[] widgetGroup = new GameObject?[GroupCount];
    public readonly int[] exploreArray = new int[GroupCount];
    public int startLn, startCol, endLn, endCol;
    public int prevLn = int.MaxValue, prevCol = int.MaxValue;
    public int lnSum, colSum;

    /// <summary>
    /// Files and hides the groups' direct children (a cell size below 1 builds nothing and says so). A child whose cell
    /// lies outside the grid is logged as an error and ends the filing of its group: the children after it keep their layer.
    /// </summary>
    public bool CreateGrid(GameObject lt, GameObject rb, int size, IReadOnlyList<GameObject?> groups, IReadOnlyList<int> explore)
    {
        if (size < 1)
        {
            LoggerHelper.Error("visibility grid: cell size " + size + " builds nothing", false);
            return false;
        }
        gridSize = size;
        SetExplore(explore);
        var a = lt.transform.position;
        var b = rb.transform.position;
        offset = new Vector3(a.X, 0, b.Z);
        lnSum = (int)(a.Z - b.Z) / gridSize + 1;
        colSum = (int)(b.X - a.X) / gridSize + 1;
        gridList.Clear();
        var cells = Math.Max(0, lnSum) * Math.Max(0, colSum);
        for (int i = 0; i < cells; i++) gridList.Add(new gridNode());
        for (int g = 0; g < GroupCount; g++)
        {
            var group = g < groups.Count ? groups[g] : null;
            widgetGroup[g] = group;
            if (group.IsNullOrDestroyed()) continue;
            var t = group!.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                var child = t.GetChild(i).gameObject;
                if (child.IsNullOrDestroyed()) continue;
                var p = child.transform.position;
                var index = Col(p.X) + Ln(p.Z) * colSum;
                if ((uint)index >= (uint)gridList.Count)
                {
                    LoggerHelper.Error("visibility grid: " + child.name + " of " + group.name + " stands outside the grid (cell " + index + ")", true);
                    break;
                }
                gridList[index].goList[g].Add(child);
                child.layer = HiddenLayer;
            }
        }
        prevLn = int.MaxValue;
        prevCol = int.MaxValue;
        return true;
    }

    private int Ln(float z) => (int)(z - offset.Z) / gridSize;

    private int Col(float x) => (int)(x - offset.X) / gridSize;

    public void SetExplore(IReadOnlyList<int> sizes)
    {
        for (int i = 0; i < GroupCount && i < sizes.Count; i++) exploreArray[i] = sizes[i];
    }

    /// <summary>Follows <paramref name="target"/>: nothing while it stays in the cell of the last refresh.</summary>
    public void Refresh(GameObject target)
    {
        var p = target.transform.position;
        var ln = Ln(p.Z);
        var col = Col(p.X);
        if (ln == prevLn && col == prevCol) return;
        prevLn = ln;
        prevCol = col;
        Show(ln, col);
        Hide(ln, col);
    }

    public void Show(int ln, int col)
    {
        for (int g = 0; g < GroupCount; g++)
        {
            var e = exploreArray[g];
            var group = widgetGroup[g];
            if (e == 0 || group.IsNullOrDestroyed()) continue;
            var shown = group!.layer;
            startLn = Math.Max(ln - e, 0);
            startCol = Math.Max(col - e, 0);
            endLn = Math.Min(ln + e, lnSum - 1);
            endCol = Math.Min(col + e, colSum - 1);
            for (int l = startLn; l <= endLn; l++)
                for (int c = startCol; c <= endCol; c++)
                {
                    var list = gridList[c + l * colSum].goList[g];
                    for (int i = 0; i < list.Count; i++)
                    {
                        var go = list[i];
                        if (go.layer == HiddenLayer && !go.IsDestroyed) go.layer = Parent(go, shown);
                    }
                }
        }
    }

    public void Hide(int ln, int col)
    {
        for (int g = 0; g < GroupCount; g++)
        {
            var e = exploreArray[g];
            if (e == 0 || widgetGroup[g].IsNullOrDestroyed()) continue;
            startLn = ln - e - 1;
            startCol = col - e - 1;
            endLn = ln + e + 1;
            endCol = col + e + 1;
            for (int c = startCol; c <= endCol; c++)
            {
                HideCell(startLn, c, g);
                HideCell(endLn, c, g);
            }
            for (int l = startLn + 1; l < endLn; l++)
            {
                HideCell(l, startCol, g);
                HideCell(l, endCol, g);
            }
        }
    }

    private void HideCell(int ln, int col, int g)
    {
        if (ln < 0 || ln >= lnSum || col < 0 || col >= colSum) return;
        var list = gridList[col + ln * colSum].goList[g];
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (go.layer != HiddenLayer && !go.IsDestroyed) go.layer = HiddenLayer;
        }
    }

    /// <summary>The layer of the object's parent (the group, unless the object was moved elsewhere).</summary>
    private static int Parent(GameObject go, int groupLayer) => go.transform.parent is { } p ? p.gameObject.layer : groupLayer;

    /// <summary>A debugging aid: every cell's outline, and in red the explore square of group 0 around the cell, as lines of the 2D overlay pass.</summary>
    public void DrawGrid(int ln, int col)
    {
        var cam = Camera.main;
        if (cam is null || !Overlay.isDrawing) return;
        for (int l = 0; l < lnSum; l++)
            for (int c = 0; c < colSum; c++)
            {
                float x0 = offset.X + c * gridSize, z0 = offset.Z + l * gridSize;
                Overlay.DrawLine(Ground(cam, x0, z0), Ground(cam, x0 + gridSize, z0), Color.white);
                Overlay.DrawLine(Ground(cam, x0, z0), Ground(cam, x0, z0 + gridSize), Color.white);
            }
        var e = exploreArray[0];
        float ax = offset.X + (col - e) * gridSize, az = offset.Z + (ln - e) * gridSize, side = (2 * e + 1) * gridSize;
        DrawGroundRect(cam, ax, az, ax + side, az + side, Color.red);
    }

    /// <summary>
    /// The outline of the ground rectangle between (<paramref name="x0"/>, <paramref name="z0"/>) and
    /// (<paramref name="x1"/>, <paramref name="z1"/>) as four lines of the 2D overlay pass, seen through <paramref name="cam"/>.
    /// </summary>
    internal static void DrawGroundRect(Camera cam, float x0, float z0, float x1, float z1, Color c)
    {
        Overlay.DrawLine(Ground(cam, x0, z0), Ground(cam, x1, z0), c);
        Overlay.DrawLine(Ground(cam, x1, z0), Ground(cam, x1, z1), c);
        Overlay.DrawLine(Ground(cam, x1, z1), Ground(cam, x0, z1), c);
        Overlay.DrawLine(Ground(cam, x0, z1), Ground(cam, x0, z0), c);
    }

    /// <summary>The ground point (<paramref name="x"/>, 0, <paramref name="z"/>) on the screen as <paramref name="cam"/> sees it.</summary>
    private static Vector2 Ground(Camera cam, float x, float z)
    {
        var s = cam.WorldToScreenPoint(new Vector3(x, 0, z));
        return new Vector2(s.X, s.Y);
    }
}

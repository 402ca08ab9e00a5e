using System.Numerics;
using Zv.Engine;
using Zv.Game.Move;

namespace Zv.Scene.Map;

// The closed cells taken from the roadblock's own box instead of a list.
public partial class Door
{
    /// <summary>Height above the view from which the cells' rays go down, and how far they reach.</summary>
    public const float RayStartAbove = 100f, RayLength = 150f;

    /// <summary>
    /// The closed cells anew from the roadblock's box: every cell of the square around the box centre (side the
    /// larger of its size's x and z, whole units) whose downward ray through the cell's world point hits the box;
    /// the box is then switched off. Without a roadblock box nothing changes: false.
    /// </summary>
    public bool ResetNodes()
    {
        if (mLuZhangScript?.boxCollider is not { } box || box.IsNullOrDestroyed()) return false;
        ClearNodes();
        int side = (int)Math.Max(box.size.X, box.size.Z), half = side / 2;
        var position = trans.position;
        var c = position + box.center;
        for (int x = PathUtil.Real2LogicX(c.X - half); x <= PathUtil.Real2LogicX(c.X + half); x++)
            for (int y = PathUtil.Real2LogicZ(c.Z + half); y <= PathUtil.Real2LogicZ(c.Z - half); y++)
            {
                var from = new Vector3(PathUtil.Logic2RealX(x), position.Y + RayStartAbove, PathUtil.Logic2RealZ(y));
                if (box.Raycast(new Ray(from, -Vector3.UnitY), out _, RayLength)) AddNode(x, y);
            }
        box.enabled = false;
        return true;
    }
}

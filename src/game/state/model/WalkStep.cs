/*
 * Carries one path step in writable fields; a step made with the empty constructor holds default
 * values until its maker fills them in.
 */
namespace Zv.Game.State;

/// <summary>One step of a computed path.</summary>
public class WalkStep
{
    public IntPoint pt;
    public int dir;
    public bool transparent;

    public WalkStep()
    {
    }

    public WalkStep(IntPoint pt, int dir, bool transparent)
    {
        this.pt = pt;
        this.dir = dir;
        this.transparent = transparent;
    }

    public override string ToString() => "x:" + pt.x + ",y:" + pt.y + ",dir:" + dir + ",transparent:" + transparent;
}

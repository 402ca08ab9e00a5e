using System.Numerics;

namespace Zv.Game.State;

/// <summary>One movement segment of a map entity.</summary>
public class MoveData
{
    public uint id;

    /// <summary>Timer clock (milliseconds) when the segment starts.</summary>
    public int startTm;

    public Vector3 startPt;
    public Vector3 endPt;

    /// <summary>Duration in milliseconds.</summary>
    public int tm;

    public int clearTm;

    /// <summary>Local direction in degrees.</summary>
    public int dir;

    public float speed;

    /// <summary>The segment starts on a see-through cell of the walk grid.</summary>
    public bool transparent;

    public int resetCount;

    /// <summary>Puts the segment's start at <paramref name="t"/> again (the scene does so when it places the own player back).</summary>
    public void ResetStartTm(int t)
    {
        startTm = t;
        resetCount++;
    }

    public override string ToString() =>
        "start:" + startPt + ",end:" + endPt + ",tm:" + tm + ",dir:" + dir + ",transparent" + transparent;
}

using System.Numerics;
using Zv.Scene.Detail;

namespace Zv.Scene.Effects;

/// <summary>One effect request of <see cref="SceneFxManager"/>: the asset loaded, its kind, who carries (or fires) it and at whom, its life and place.</summary>
public sealed class SceneFxData
{
    public const int ROLE = 1;
    public const int POS = 2;
    public const int XP = 3;
    public const int HURT = 4;
    public const int FLY = 5;
    public const int CUR_POS = 6;
    public const int HURT_POS = 7;
    public const int WEAPON = 8;
    public const int WHOLE_BODY = 9;

    public string assetName = "";
    public double id;
    public int type;
    public uint fromId;
    public uint toId;

    /// <summary>The life in milliseconds; a flying effect's speed in world units a second.</summary>
    public float time;

    public Vector3 pos;
}

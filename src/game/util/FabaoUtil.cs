using Zv.Game.State;

namespace Zv.Game.Util;

/// <summary>Questions over soul stones and artefact skill ids.</summary>
public static class FabaoUtil
{
    /// <summary>The number made of the first six decimal digits of the skill id; 0 with fewer than six digits.</summary>
    public static int sixSkillId(int skillId)
    {
        long v = Math.Abs((long)skillId);
        if (v < 100000) return 0;
        while (v >= 1000000) v /= 10;
        return (int)v;
    }

    /// <summary>The first stone of the list in that position, or null.</summary>
    public static SoulStoneInfo? getCorrectPosInfo(List<SoulStoneInfo>? list, int pos)
    {
        if (list == null) return null;
        foreach (var s in list)
            if (s != null && s.stone.position == pos) return s;
        return null;
    }
}

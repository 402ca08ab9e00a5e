/*
 * Finds a dungeon's group name by way of its dupGroup, giving empty text when either row or the
 * name is missing.
 */
using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;

namespace Zv.Config.Util;

/// <summary>The group name of a dungeon's group picture.</summary>
public static class DupGroupName
{
    public static string getName(int dupId)
    {
        var store = ConfigAsset2.Instance;
        var dup = store.GetById<DupConfig>(dupId);
        if (dup is null) return "";
        return store.GetById<DupImgConfig>(dup.dupGroup)?.groupName ?? "";
    }
}

/*
 * Looks up an NPC's name by id, with empty text when the row or its name is missing.
 */
using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class NPCName
{
    public static string getName(int npcId) => ConfigAsset2.Instance.GetById<NpcConfig>(npcId)?.name ?? "";
}

using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class NPCName
{
    public static string getName(int npcId) => ConfigAsset2.Instance.GetById<NpcConfig>(npcId)?.name ?? "";
}

using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class KingdomBattleUtil { public static string getFuncDesc(string key) => KeyValue.Get<KingdomBattleBasic>(key, static r => r.val); }

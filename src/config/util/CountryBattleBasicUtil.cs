using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class CountryBattleBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<CountryBattleBasicConfig>(key, static r => r.val); }

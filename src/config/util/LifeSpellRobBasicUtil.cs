using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class LifeSpellRobBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<LifeSpellRobBasicConfig>(key, static r => r.val); }

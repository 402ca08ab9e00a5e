using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class HorseJinghunBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<HorseJinghunBasicConfig>(key, static r => r.val); }

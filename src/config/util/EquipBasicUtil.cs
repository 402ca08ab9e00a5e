using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class EquipBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<EquipBasicConfig>(key, static r => r.val); }

using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class ItemTypeNameUtil { public static string getFuncDesc(string key) => KeyValue.Get<ItemTypeNameConfig>(key, static r => r.val); }

using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class FabaoBasicSetUtil { public static string getFuncDesc(string key) => KeyValue.Get<FabaoBasicSetConfig>(key, static r => r.val); }

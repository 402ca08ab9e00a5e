using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class LXDTBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<LXDTBasicConfig>(key, static r => r.val); }

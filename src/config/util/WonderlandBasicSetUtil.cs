using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class WonderlandBasicSetUtil { public static string getFuncDesc(string key) => KeyValue.Get<WonderlandBasicSetConfig>(key, static r => r.val); }

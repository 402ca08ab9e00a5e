using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class ChangeOccupyBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<ChangeOccupyBasicConfig>(key, static r => r.val); }

using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class CDTypeUtil { public static string getFuncDesc(string key) => KeyValue.Get<CDTypeConfig>(key, static r => r.tm.ToString(CultureInfo.InvariantCulture)); }

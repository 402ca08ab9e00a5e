using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class AwardOnlineMonthBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<AwardOnlineMonthBasicConfig>(key, static r => r.val); }

using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class MailBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<MailBasicConfig>(key, static r => r.val); }

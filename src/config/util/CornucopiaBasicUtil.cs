using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class CornucopiaBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<CornucopiaBasicConfig>(key, static r => r.val); }

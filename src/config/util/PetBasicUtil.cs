using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class PetBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<PetBasicConfig>(key, static r => r.val); }

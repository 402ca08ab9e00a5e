using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class SuperPetBasicSettingUtil { public static string getFuncDesc(string key) => KeyValue.Get<SuperPetBasicSetting>(key, static r => r.val); }

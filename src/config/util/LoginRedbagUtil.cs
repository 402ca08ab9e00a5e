using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class LoginRedbagUtil { public static string getFuncDesc(string key) => KeyValue.Get<LoginInRedbag>(key, static r => r.val); }

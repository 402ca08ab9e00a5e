using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class VehicleBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<VehicleBasicConfig>(key, static r => r.val); }

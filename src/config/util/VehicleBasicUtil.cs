/*
 * Gives the val of the keyed VehicleBasicConfig row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class VehicleBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<VehicleBasicConfig>(key, static r => r.val); }

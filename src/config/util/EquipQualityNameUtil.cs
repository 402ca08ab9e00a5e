/*
 * Looks up an EquipQualityName text by key, empty when none exists.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class EquipQualityNameUtil { public static string getFuncDesc(string key) => KeyValue.Get<EquipQualityName>(key, static r => r.val); }

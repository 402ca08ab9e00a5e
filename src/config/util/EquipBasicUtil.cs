/*
 * Looks up an EquipBasicConfig value by key, empty text when missing.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class EquipBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<EquipBasicConfig>(key, static r => r.val); }

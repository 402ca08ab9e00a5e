/*
 * Gives the val of the keyed ItemTypeNameConfig row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class ItemTypeNameUtil { public static string getFuncDesc(string key) => KeyValue.Get<ItemTypeNameConfig>(key, static r => r.val); }

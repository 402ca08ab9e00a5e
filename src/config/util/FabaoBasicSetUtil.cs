/*
 * Looks up a FabaoBasicSetConfig value by key, empty text when missing.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class FabaoBasicSetUtil { public static string getFuncDesc(string key) => KeyValue.Get<FabaoBasicSetConfig>(key, static r => r.val); }

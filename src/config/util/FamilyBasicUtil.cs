/*
 * Looks up a FamilyBasicConfig value by key, empty text when missing.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class FamilyBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<FamilyBasicConfig>(key, static r => r.val); }

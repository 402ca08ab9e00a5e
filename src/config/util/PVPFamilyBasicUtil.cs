/*
 * Gives the val of the keyed PVPFamilyBasic row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class PVPFamilyBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<PVPFamilyBasic>(key, static r => r.val); }

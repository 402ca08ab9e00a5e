/*
 * Gives the val of the keyed HorseJinghunBasicConfig row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class HorseJinghunBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<HorseJinghunBasicConfig>(key, static r => r.val); }

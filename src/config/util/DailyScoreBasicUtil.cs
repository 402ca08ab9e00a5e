/*
 * Looks up a DailyScoreBasicConfig value by key; a missing row gives empty text.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class DailyScoreBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<DailyScoreBasicConfig>(key, static r => r.val); }

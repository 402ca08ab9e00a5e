/*
 * Gives the val of the keyed TaskDailyBasicConfig row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class TaskDailyBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<TaskDailyBasicConfig>(key, static r => r.val); }

/*
 * Gives the val of the keyed GoalBasicConfig row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class GoalBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<GoalBasicConfig>(key, static r => r.val); }

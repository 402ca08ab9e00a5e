/*
 * Gives the val of the keyed TaskBasicSetConfig row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class TaskBasicSetUtil { public static string getFuncDesc(string key) => KeyValue.Get<TaskBasicSetConfig>(key, static r => r.val); }

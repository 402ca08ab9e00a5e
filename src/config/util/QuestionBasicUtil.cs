/*
 * Gives the val of the keyed QuestionBasicConfig row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class QuestionBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<QuestionBasicConfig>(key, static r => r.val); }

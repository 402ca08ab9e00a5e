/*
 * Gives the val of the keyed MailBasicConfig row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class MailBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<MailBasicConfig>(key, static r => r.val); }

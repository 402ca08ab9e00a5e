/*
 * Reads one DupBasicSetConfig setting as unparsed text, empty when missing.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class DupBasicSetUtil { public static string getFuncDesc(string key) => KeyValue.Get<DupBasicSetConfig>(key, static r => r.val); }

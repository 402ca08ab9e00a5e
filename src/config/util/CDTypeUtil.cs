/*
 * Looks up CDTypeConfig through KeyValue.Get, formatting tm independently of machine culture.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class CDTypeUtil { public static string getFuncDesc(string key) => KeyValue.Get<CDTypeConfig>(key, static r => r.tm.ToString(CultureInfo.InvariantCulture)); }

/*
 * Looks up a CornucopiaBasicConfig value by key; a missing row gives empty text.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class CornucopiaBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<CornucopiaBasicConfig>(key, static r => r.val); }

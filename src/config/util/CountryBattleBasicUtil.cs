/*
 * Looks up a CountryBattleBasicConfig value by key; a missing row gives empty text.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class CountryBattleBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<CountryBattleBasicConfig>(key, static r => r.val); }

/*
 * Gives the val of the keyed LifeSpellRobBasicConfig row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class LifeSpellRobBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<LifeSpellRobBasicConfig>(key, static r => r.val); }

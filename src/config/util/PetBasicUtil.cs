/*
 * Gives the val of the keyed PetBasicConfig row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class PetBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<PetBasicConfig>(key, static r => r.val); }

/*
 * Gives the val of the keyed SuperPetBasicSetting row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class SuperPetBasicSettingUtil { public static string getFuncDesc(string key) => KeyValue.Get<SuperPetBasicSetting>(key, static r => r.val); }

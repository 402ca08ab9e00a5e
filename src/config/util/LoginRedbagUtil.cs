/*
 * Gives the val of the keyed LoginInRedbag row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class LoginRedbagUtil { public static string getFuncDesc(string key) => KeyValue.Get<LoginInRedbag>(key, static r => r.val); }

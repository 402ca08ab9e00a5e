/*
 * Passes KeyValue.Get the key and a selector taking AwardOnlineMonthBasicConfig's val.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class AwardOnlineMonthBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<AwardOnlineMonthBasicConfig>(key, static r => r.val); }

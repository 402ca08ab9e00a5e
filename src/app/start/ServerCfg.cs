using System.Globalization;
using Zv.Game.State;

namespace Zv.App;

/// <summary>
/// The developer override "server.cfg": lines "key=value" (the value is the text between the first and the second
/// "="), keys "server", "port", "zone" and "vrp"; other keys and lines without "=" are skipped, the last line of a
/// key wins. The host is taken as the connection layer checks hosts before it connects.
/// </summary>
public static class ServerCfg
{
    public static void Apply(string text, ParamConfig param)
    {
        foreach (var raw in text.Split('\n'))
        {
            var parts = raw.Trim().Split('=');
            if (parts.Length < 2) continue;
            var value = parts[1];
            switch (parts[0])
            {
                case "server": param.server = value; break;
                case "port": param.port = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var port) ? port : 0; break;
                case "zone": param.zone = value; break;
                case "vrp": param.sendvrp = value == "true"; break;
            }
        }
    }
}

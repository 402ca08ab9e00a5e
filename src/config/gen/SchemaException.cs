using System.Globalization;
using System.Text.RegularExpressions;
using Zv.Gen;

namespace Zv.Config.Gen;

public sealed class SchemaException(string file, int line, string message) : GenError(file, line, "ZVCFG", message)
{
    /// <summary>The canonical error form that the build shows as an error.</summary>
    public string ToBuildMessage() => BuildMessage;
}

using System.Globalization;
using System.Text.RegularExpressions;
using Zv.Gen;

namespace Zv.Config.Gen;

/// <summary>The value types a column or group can have.</summary>
public enum FieldType
{
    Int,
    Uint,
    Short,
    Byte,
    Float,
    Text,
    RawText,
}

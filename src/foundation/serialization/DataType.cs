/*
 * Names the kinds that Json branches on, for a JsonData node's Type and for the result of
 * JsonTools.GetDataType; they are constants because case labels need them.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace Zv.Foundation.Serialization;

/// <summary>The kind names of nodes and types.</summary>
public static class DataType
{
    public const string NUMBER = "number";
    public const string STRING = "string";
    public const string BOOL = "bool";
    public const string ARRAY = "array";
    public const string DICTIONARY = "dictionary";
    public const string OBJECT = "object";
    public const string OTHER = "other";
}

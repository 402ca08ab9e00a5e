/*
 * Maps a .NET type to the type name a JsonData node carries, testing special cases before general
 * ones.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace Zv.Foundation.Serialization;

public static class JsonTools
{
    public static string GetDataType(Type type)
    {
        if (type == typeof(int) || type == typeof(float) || type == typeof(double) || type == typeof(long)) return DataType.NUMBER;
        // Has to precede the class test below, since string is a class too.
        if (type == typeof(string)) return DataType.STRING;
        if (type == typeof(bool)) return DataType.BOOL;
        // Two or more type arguments count as a dictionary; List<int> has one and falls through to
        // ARRAY.
        if (type.IsGenericType && type.GetGenericArguments().Length > 1) return DataType.DICTIONARY;
        if (!type.IsGenericType && !type.IsArray)
        {
            if (type.IsClass) return DataType.OBJECT;
            if (type.IsValueType) return type.GetFields(BindingFlags.Public | BindingFlags.Instance).Length > 0 ? DataType.OBJECT : DataType.OTHER;
        }
        return DataType.ARRAY;
    }
}

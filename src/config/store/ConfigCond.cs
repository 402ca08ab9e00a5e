using System.Runtime.CompilerServices;
using System.Text;

namespace Zv.Config.Store;

/// <summary>
/// An SQL condition written in code as an interpolated string: the literal parts are the condition's text and every
/// interpolated value becomes a bound parameter, so no value can change what the condition does.
/// <code>store.getByCond&lt;DupConfig&gt;($"dupGroup={group}")</code> runs "… where dupGroup=?" with group bound.
/// A plain string does not convert to a condition: condition text comes from code only.
/// </summary>
[InterpolatedStringHandler]
public sealed class ConfigCond
{
    readonly StringBuilder _text;
    readonly List<object?> _args;

    public ConfigCond(int literalLength, int formattedCount)
    {
        _text = new StringBuilder(literalLength + formattedCount);
        _args = new List<object?>(formattedCount);
    }

    ConfigCond(string text, List<object?> args)
    {
        _text = new StringBuilder(text);
        _args = args;
    }

    public void AppendLiteral(string s) => _text.Append(s);

    public void AppendFormatted<T>(T value)
    {
        _text.Append('?');
        _args.Add(value);
    }

    /// <summary>The condition text, with '?' where each value is bound.</summary>
    public string Text => _text.ToString();

    /// <summary>The bound values, in order.</summary>
    public IReadOnlyList<object?> Args => _args;

    /// <summary>Joins conditions with a word written in code (" or ", " and "), each in parentheses.</summary>
    public static ConfigCond Join(string separator, IEnumerable<ConfigCond> parts)
    {
        if (separator.Trim() is not ("or" or "and")) throw new ArgumentException("conditions are joined by or or and", nameof(separator));
        var text = new StringBuilder();
        var args = new List<object?>();
        foreach (var part in parts)
        {
            if (text.Length > 0) text.Append(separator);
            text.Append('(').Append(part._text).Append(')');
            args.AddRange(part._args);
        }
        return new ConfigCond(text.ToString(), args);
    }

    public override string ToString() => Text;
}

using System.Collections;
using System.Reflection;
using Zv.Protocol;

namespace Zv.Game.Tests.Processors;

/// <summary>The kinds of odd but well-formed values a server may send in every member of a message.</summary>
public enum Edge
{
    /// <summary>The message as constructed: no member sent.</summary>
    Empty,

    /// <summary>Every record present but empty, every list one empty entry.</summary>
    Hollow,

    /// <summary>Every record filled, every number 0, texts empty, lists one entry.</summary>
    Zeros,

    /// <summary>Every number at its maximum, the first text 10,000 characters long, lists one entry.</summary>
    Max,

    /// <summary>Signed numbers at their minimum (unsigned at 0), lists one entry.</summary>
    Min,

    /// <summary>Every list of the message 1,000 entries with distinct small numbers (fewer when the frame would overflow).</summary>
    Thousand,
}

/// <summary>
/// Builds a message of any generated class with one kind of edge value in every member, by reflection over the
/// public fields the generator writes (numbers, texts, bytes, nested records, lists). Nested records stop at a few
/// levels (deeper ones are sent empty) and the result always fits one server frame.
/// </summary>
internal static class EdgeMessages
{
    private const int MaxDepth = 3;

    /// <summary>Frame bodies are at most 0xFFFF bytes with the header: stay a little below.</summary>
    private const int MaxBody = 60_000;

    public static ProtoObject Build(MessageInfo info, Edge edge)
    {
        for (var entries = 1000; ; entries /= 2)
        {
            var message = (ProtoObject)info.Create();
            var fill = new Filler(edge, edge == Edge.Thousand ? Math.Max(entries, 1) : 1);
            if (edge != Edge.Empty) fill.Fill(message, 0);
            if (entries <= 1 || ProtoCodec.Encode(message).Length <= MaxBody) return message;
        }
    }

    private sealed class Filler(Edge edge, int topEntries)
    {
        private int _counter;
        private bool _longTextUsed;

        public void Fill(object record, int depth)
        {
            foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral) continue;
                var type = field.FieldType;
                if (IsList(type, out var item))
                {
                    var list = (IList)field.GetValue(record)!;
                    var count = depth == 0 ? topEntries : 1;
                    for (var i = 0; i < count; i++) list.Add(Value(item, depth));
                }
                else if (!field.IsInitOnly)
                {
                    field.SetValue(record, Value(type, depth));
                }
            }
        }

        private object? Value(Type type, int depth)
        {
            var n = ++_counter;
            if (typeof(ProtoObject).IsAssignableFrom(type))
            {
                var nested = Activator.CreateInstance(type)!;
                if (edge != Edge.Hollow && depth < MaxDepth) Fill(nested, depth + 1);
                return nested;
            }
            if (type == typeof(string)) return Text(depth, n);
            if (type == typeof(byte[])) return edge switch
            {
                Edge.Max => Enumerable.Repeat((byte)0xFF, 64).ToArray(),
                Edge.Zeros => new byte[12],
                Edge.Thousand => new[] { (byte)n },
                _ => Array.Empty<byte>(),
            };
            return Number(Nullable.GetUnderlyingType(type) ?? type, n);
        }

        private string Text(int depth, int n)
        {
            switch (edge)
            {
                case Edge.Max when !_longTextUsed && depth == 0:
                    _longTextUsed = true;
                    return new string('字', 10_000);
                case Edge.Max:
                    return new string('x', 40);
                case Edge.Thousand:
                    return "n" + n;
                default:
                    return "";
            }
        }

        private object Number(Type type, int n)
        {
            var small = edge == Edge.Thousand ? n : 0;
            if (type == typeof(bool)) return edge is Edge.Max or Edge.Thousand;
            if (type == typeof(uint)) return edge == Edge.Max ? uint.MaxValue : (uint)small;
            if (type == typeof(int)) return edge switch { Edge.Max => int.MaxValue, Edge.Min => int.MinValue, _ => small };
            if (type == typeof(ulong)) return edge == Edge.Max ? ulong.MaxValue : (ulong)small;
            if (type == typeof(long)) return edge switch { Edge.Max => long.MaxValue, Edge.Min => long.MinValue, _ => (long)small };
            if (type == typeof(float)) return edge switch { Edge.Max => float.MaxValue, Edge.Min => -float.MaxValue, _ => (float)small };
            if (type == typeof(double)) return edge switch { Edge.Max => double.MaxValue, Edge.Min => -double.MaxValue, _ => (double)small };
            if (type.IsEnum) return Enum.ToObject(type, small);
            throw new NotSupportedException("no edge value for a member of type " + type);
        }

        private static bool IsList(Type type, out Type item)
        {
            item = typeof(object);
            if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(List<>)) return false;
            item = type.GetGenericArguments()[0];
            return true;
        }
    }
}

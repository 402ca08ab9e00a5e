/*
 * Runs each generated class through a full encode and decode cycle without naming any of them.
 * Reflection supplies the class list, and the theories receive class names and resolve them back
 * to types. Fill, Record and Scalar build an object graph from one running seed, and AssertSame
 * compares the decoded graph with it recursively. A second theory checks freshly constructed
 * objects. Constant is also used by the registry tests.
 */
using System.Collections;
using System.Reflection;

namespace Zv.Protocol.Tests;

/// <summary>
/// Every generated message and record class, found by reflection so that classes added to the schema are covered
/// without touching this test: filled with non-default values in every member, encoded, decoded, compared member by
/// member and encoded again to the same bytes.
/// </summary>
public class RoundTripTests
{
    private static readonly Type[] Classes = typeof(ProtoObject).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(ProtoObject)) && !t.IsAbstract && t.Namespace == ProtocolSchema.ClassNamespace)
        .OrderBy(t => t.Name, StringComparer.Ordinal).ToArray();

    public static TheoryData<string> ClassNames => [.. Classes.Select(t => t.Name)];

    /// <summary>
    /// Guards the theories: if the reflection filter stopped matching, they would cover few classes
    /// or none.
    /// </summary>
    [Fact]
    public void Classes_are_generated() => Assert.True(Classes.Length > 100, $"only {Classes.Length} classes");

    [Theory]
    [MemberData(nameof(ClassNames))]
    public void Filled_object_survives_encode_and_decode(string name)
    {
        var type = Classes.Single(t => t.Name == name);
        var original = (ProtoObject)Activator.CreateInstance(type)!;
        // Passed by reference through the whole graph, so consecutive members get different values
        // and a mix-up between two of them shows.
        var seed = 1;
        Fill(original, ref seed, 0);
        var bytes = ProtoCodec.Encode(original);
        Assert.Equal(bytes.Length, ProtoCodec.CalculateSize(original));

        var decoded = (ProtoObject)Activator.CreateInstance(type)!;
        decoded.MergeFrom(bytes);
        AssertSame(original, decoded, name);
        // Null means that decoding met no unknown member, so each byte written was claimed by a
        // declared one.
        Assert.Null(decoded.GetExtensionObject(false));
        Assert.Equal(bytes, ProtoCodec.Encode(decoded));
    }

    /// <summary>
    /// Plain numeric members are not compared one by one; for them the final check, that nothing is
    /// encoded, does the work. It is skipped only for classes with a list of value-type elements,
    /// as an empty list of records writes no bytes.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClassNames))]
    public void Constructed_object_holds_its_defaults(string name)
    {
        var type = Classes.Single(t => t.Name == name);
        var value = (ProtoObject)Activator.CreateInstance(type)!;
        foreach (var f in Members(type))
        {
            var v = f.GetValue(value);
            // Strings come first because they are reference types too and would otherwise be
            // expected to be null, as byte arrays and records are.
            if (f.FieldType == typeof(string)) Assert.Equal("", v);
            else if (f.FieldType.IsGenericType) Assert.Empty((IList)v!);
            else if (!f.FieldType.IsValueType) Assert.Null(v);
        }
        if (value is ProtoMessage m)
        {
            Assert.Equal(Constant(type, "TYPE"), m.byCmd);
            Assert.Equal(Constant(type, "SUBTYPE"), m.byParam);
            Assert.Equal(0u, m.dwTimestamp);
        }
        Assert.Null(value.GetExtensionObject(false));
        // Lists always exist and are encoded even when empty, so only objects without lists encode to nothing.
        if (!Members(type).Any(f => f.FieldType.IsGenericType && f.FieldType.GetGenericArguments()[0].IsValueType))
            Assert.Empty(ProtoCodec.Encode(value));
    }

    /// <summary>
    /// The cast unboxes, so the constant must be declared as byte; another integer type would throw
    /// here.
    /// </summary>
    internal static uint Constant(Type t, string name) => (byte)t.GetField(name)!.GetValue(null)!;

    internal static IEnumerable<FieldInfo> Members(Type t) =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>
    /// Stops recursion for records that contain themselves. The root is depth 0 and records are
    /// filled down to depth 3; below that a single record is left as constructed and a record list
    /// stays empty.
    /// </summary>
    private const int MaxDepth = 3;

    private static void Fill(object target, ref int seed, int depth)
    {
        foreach (var f in Members(target.GetType()))
        {
            var t = f.FieldType;
            if (t.IsGenericType)
            {
                // Elements go into the list the constructor made, so a null list fails here.
                // Elements that are not value types are treated as records, which relies on the
                // schema rule against lists of strings or bytes.
                var list = (IList)f.GetValue(target)!;
                var element = t.GetGenericArguments()[0];
                for (var i = 0; i < 2; i++)
                {
                    if (element.IsValueType) list.Add(Scalar(element, ref seed));
                    else if (depth < MaxDepth) list.Add(Record(element, ref seed, depth));
                }
            }
            else if (t.IsValueType || t == typeof(string) || t == typeof(byte[])) f.SetValue(target, Scalar(t, ref seed));
            else f.SetValue(target, depth < MaxDepth ? Record(t, ref seed, depth) : Activator.CreateInstance(t));
        }
    }

    private static object Record(Type t, ref int seed, int depth)
    {
        var r = Activator.CreateInstance(t)!;
        Fill(r, ref seed, depth + 1);
        return r;
    }

    /// <summary>Values that differ from every default, including the header's, and take several bytes.</summary>
    private static object Scalar(Type t, ref int seed)
    {
        // Seed 1 gives 300 + 7919 = 8219 for a uint and 201 for an int, while seed 2 gives -2, so
        // negative numbers are covered as well.
        var s = seed++;
        return t.Name switch
        {
            nameof(UInt32) => (uint)(300 + s * 7919),
            nameof(UInt64) => (1ul << 40) + (ulong)s,
            nameof(Int32) => s % 2 == 0 ? -s : s + 200,
            nameof(String) => "名" + s,
            "Byte[]" => new byte[] { 0, 0xFF, (byte)s },
            _ => throw new InvalidOperationException(t.Name),
        };
    }

    private static void AssertSame(object expected, object actual, string path)
    {
        Assert.Equal(expected.GetType(), actual.GetType());
        foreach (var f in Members(expected.GetType()))
        {
            var e = f.GetValue(expected);
            var a = f.GetValue(actual);
            var at = path + "." + f.Name;
            // Null and empty count as different here: a member that is null on one side only fails
            // with its path.
            if (e == null || a == null) Assert.True(e == null && a == null, at);
            else if (e is byte[] eb) Assert.Equal(eb, (byte[])a);
            else if (e is IList el)
            {
                var al = (IList)a;
                // Checked before indexing, so a short decoded list fails with the member's path
                // instead of an index exception.
                Assert.True(el.Count == al.Count, at);
                for (var i = 0; i < el.Count; i++)
                {
                    if (el[i]!.GetType().IsValueType) Assert.True(el[i]!.Equals(al[i]), at);
                    else AssertSame(el[i]!, al[i]!, $"{at}[{i}]");
                }
            }
            else if (e is ProtoObject) AssertSame(e, a, at);
            else Assert.True(e.Equals(a), $"{at}: {e} != {a}");
        }
    }
}

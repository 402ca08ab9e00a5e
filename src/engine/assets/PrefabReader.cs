/*
 * Turns the JSON of saved component fields back into .NET values and stores them by reflection.
 * ReadFields takes the field list from SavedSchema and hands each key that is present to Assign,
 * which calls Read. Read picks a conversion by the shape's kind, calling itself for array and list
 * items and Assign for record fields. Conversions report bad input by throwing, and the nearest
 * Assign turns that into a warning, so one bad field does not stop the rest. The id map must
 * already hold whatever the fields refer to, because references are looked up during reading.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Zv.Engine;

/// <summary>Reads saved values into the objects and components of one instantiation; references resolve through its id map.</summary>
internal sealed class PrefabReader(Prefab prefab, Dictionary<int, EngineObject> ids)
{
    // The field being read, named only when a warning needs it.
    private Type? _type;
    private string _key = "";

    /// <summary>
    /// Reading inside a record leaves _type and _key alone, so a warning from deep within a value
    /// names the component field that contains it.
    /// </summary>
    private string Where => _type?.Name + "." + _key;

    public void ReadFields(Component c, JsonElement fields)
    {
        if (fields.ValueKind != JsonValueKind.Object) return;
        foreach (var f in SavedSchema.ComponentFields(c.GetType()))
        {
            // A key missing from the saved form leaves the field at the value it already has.
            if (!fields.TryGetProperty(f.key, out var e)) continue;
            _type = c.GetType();
            _key = f.key;
            Assign(c, f, e);
        }
    }

    private void Assign(object target, SavedField f, JsonElement e)
    {
        try
        {
            var v = Read(e, f.shape);
            // SetValue would turn null into the zero value of a value type, so a saved null is
            // skipped there; fields of reference types do take the null.
            if (v is null && f.shape.type.IsValueType) return;
            f.field.SetValue(target, v);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or OverflowException or ArgumentException or KeyNotFoundException)
        {
            EngineLog.LogWarning($"saved tree {prefab.name}: {Where} could not be read ({ex.Message}); it keeps its initial value");
        }
    }

    public object? Read(JsonElement e, SavedShape s)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        var t = s.type;
        switch (s.kind)
        {
            case SavedKind.Bool: return e.GetBoolean();
            case SavedKind.Integer:
                // ulong is read apart because its upper half does not fit in a long. The other
                // types go through long, and ChangeType throws when the value is out of range, for
                // instance 300 for a byte.
                return t == typeof(ulong) ? e.GetUInt64() : Convert.ChangeType(e.GetInt64(), t, CultureInfo.InvariantCulture);
            case SavedKind.Single: return (float)Number(e);
            case SavedKind.Double: return Number(e);
            case SavedKind.Text: return e.GetString();
            case SavedKind.Enum:
                // PrefabWriter saves the enum's text; a plain JSON number is accepted as well. An
                // unknown name makes Enum.Parse throw, a number without a name does not.
                return e.ValueKind == JsonValueKind.Number ? Enum.ToObject(t, e.GetInt64()) : Enum.Parse(t, e.GetString()!);
            case SavedKind.Vector2: { Span<float> v = stackalloc float[2]; Floats(e, v); return new Vector2(v[0], v[1]); }
            case SavedKind.Vector3: { Span<float> v = stackalloc float[3]; Floats(e, v); return new Vector3(v[0], v[1], v[2]); }
            case SavedKind.Vector4: { Span<float> v = stackalloc float[4]; Floats(e, v); return new Vector4(v[0], v[1], v[2], v[3]); }
            case SavedKind.Quaternion: { Span<float> v = stackalloc float[4]; Floats(e, v); return new Quaternion(v[0], v[1], v[2], v[3]); }
            case SavedKind.Rect: { Span<float> v = stackalloc float[4]; Floats(e, v); return new Rect(v[0], v[1], v[2], v[3]); }
            case SavedKind.Color: return ParseColor(e.GetString()!);
            case SavedKind.Array:
            {
                var arr = Array.CreateInstance(s.element!.type, e.GetArrayLength());
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    // An item that throws abandons the whole array, and the enclosing Assign keeps
                    // the old value. Fields of record items have an Assign of their own, so there
                    // only the bad field is lost.
                    var v = Read(item, s.element);
                    // A null item leaves its slot at the element type's default and the index
                    // still advances: [1, null, 3] read as int[] gives 1, 0, 3.
                    if (v is not null) arr.SetValue(v, i);
                    i++;
                }
                return arr;
            }
            case SavedKind.List:
            {
                var list = (IList)Activator.CreateInstance(t)!;
                var et = s.element!.type;
                foreach (var item in e.EnumerateArray())
                {
                    var v = Read(item, s.element);
                    // Nulls are added too, as a default instance for value types, so later items
                    // keep their positions.
                    list.Add(v ?? (et.IsValueType ? Activator.CreateInstance(et) : null));
                }
                return list;
            }
            case SavedKind.Reference: return Reference(e, t);
            case SavedKind.Asset:
            {
                var address = AssetAddress.Read(e);
                var asset = prefab.ResolveAsset(address, t);
                // Unlike an unreadable value, a missing asset is returned as null, which replaces
                // the initial value of a field of a class type.
                if (asset is null) EngineLog.LogWarning($"saved tree {prefab.name}: {Where} names the missing asset {address}");
                return asset;
            }
            case SavedKind.Custom: return s.converter!.Read(e);
            case SavedKind.Record:
            {
                if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"an object was expected for {t.Name}");
                // The record starts with its own initial values, so absent keys keep them. A
                // struct is boxed here, and Assign changes that box before it is returned.
                var rec = SavedSchema.NewRecord(t);
                foreach (var f in s.fields)
                    if (e.TryGetProperty(f.key, out var fe)) Assign(rec, f, fe);
                return rec;
            }
        }
        throw new InvalidOperationException($"no reader for {s.kind}");
    }

    private object? Reference(JsonElement e, Type t)
    {
        int id = e.GetProperty("ref").GetInt32();
        if (!ids.TryGetValue(id, out var target)) throw new FormatException($"the reference {id} names nothing in the tree");
        // PrefabWriter saves a Transform under the id of its GameObject, so a GameObject target is
        // converted to the field's type here. The direct match comes first; a GameObject without
        // the wanted component gives null and ends in the exception below.
        object? r = target switch
        {
            _ when t.IsInstanceOfType(target) => target,
            GameObject go when t == typeof(Transform) => go.transform,
            GameObject go when typeof(Component).IsAssignableFrom(t) => go.GetComponent(t),
            Component c when t == typeof(GameObject) => c.gameObject,
            _ => null,
        };
        if (r is null) throw new FormatException($"the reference {id} is no {t.Name}");
        return r;
    }

    private static double Number(JsonElement e)
    {
        // JSON has no literals for the non-finite values, so they arrive as these exact strings;
        // other text is refused.
        if (e.ValueKind == JsonValueKind.String)
        {
            return e.GetString() switch
            {
                "NaN" => double.NaN,
                "Infinity" => double.PositiveInfinity,
                "-Infinity" => double.NegativeInfinity,
                var x => throw new FormatException($"{x} is no number"),
            };
        }
        return e.GetDouble();
    }

    private static void Floats(JsonElement e, Span<float> into)
    {
        if (e.GetArrayLength() != into.Length) throw new FormatException($"{into.Length} numbers were expected");
        int i = 0;
        foreach (var item in e.EnumerateArray()) into[i++] = (float)Number(item);
    }

    internal static Color ParseColor(string s)
    {
        // The length check limits the digits to six or eight, so the parsed value fits a uint.
        if (s.Length is not (7 or 9) || s[0] != '#') throw new FormatException($"{s} is no colour (#rrggbb or #rrggbbaa)");
        uint v = uint.Parse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        // Without alpha the colour is opaque: #ff8000 parses to 0xFF8000, becomes 0xFF8000FF and
        // yields the bytes 255, 128, 0, 255.
        if (s.Length == 7) v = (v << 8) | 0xFF;
        return new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}

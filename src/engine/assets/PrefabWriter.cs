/*
 * Saves a GameObject and its descendants as one JSON value in two passes. Number walks the tree
 * first and hands out ids; WriteObject then walks it again and writes each object, passing
 * component fields to Write with the shapes from SavedSchema. The first pass must finish before
 * the second starts, since a field may refer to an object that comes later in the tree. Write is
 * the counterpart of PrefabReader.Read, so a change to the saved form of a kind has to be made in
 * both. Values that cannot be saved are logged and left out or written as null.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Zv.Engine;

/// <summary>Writes a scene object tree in the saved-tree format.</summary>
internal sealed class PrefabWriter(Utf8JsonWriter w, IAssetResolver? assets)
{
    /// <summary>
    /// Keyed by identity, so an Equals override on a component cannot merge two entries. Nothing
    /// clears the map, so a second tree needs a writer of its own.
    /// </summary>
    private readonly Dictionary<EngineObject, int> _ids = new(ReferenceEqualityComparer.Instance);
    private string _where = "";

    public void WriteTree(GameObject root)
    {
        int next = 1;
        Number(root, ref next);
        w.WriteStartObject();
        w.WriteNumber("zvPrefab", Prefab.FormatVersion);
        w.WritePropertyName("root");
        WriteObject(root);
        w.WriteEndObject();
    }

    /// <summary>
    /// Ids run depth first: the object, its components, then its children. A root with one
    /// component and one child that also has one gets 1 and 2, the child 3 and 4. Transforms get no
    /// id because they are saved as part of their object.
    /// </summary>
    private void Number(GameObject go, ref int next)
    {
        _ids[go] = next++;
        foreach (var c in go.components)
            if (c is not Transform && !c.IsDestroyed) _ids[c] = next++;
        foreach (var ch in go.transform.children)
            if (!ch.gameObject.IsDestroyed) Number(ch.gameObject, ref next);
    }

    private void WriteObject(GameObject go)
    {
        var t = go.transform;
        w.WriteStartObject();
        w.WriteNumber("id", _ids[go]);
        w.WriteString("name", go.name);
        // Values equal to the initial ones of PrefabNode are left out, here and for the layer, tag
        // and transform below. The two sets of defaults must stay the same, or an omitted value
        // would load as something else.
        if (!go.activeSelf) w.WriteBoolean("active", false);
        if (go.layer != 0) w.WriteNumber("layer", go.layer);
        if (go.tag != GameObject.Untagged) w.WriteString("tag", go.tag);
        if (t.localPosition != Vector3.Zero) { w.WritePropertyName("position"); Floats(t.localPosition.X, t.localPosition.Y, t.localPosition.Z); }
        // The comparison is exact, so a rotation of (0, 0, 0, -1) is written although it turns
        // nothing.
        if (t.localRotation != Quaternion.Identity)
        {
            var q = t.localRotation;
            w.WritePropertyName("rotation");
            Floats(q.X, q.Y, q.Z, q.W);
        }
        if (t.localScale != Vector3.One) { w.WritePropertyName("scale"); Floats(t.localScale.X, t.localScale.Y, t.localScale.Z); }
        // The array is opened at the first component really written, so an object with only a
        // Transform, or only skipped components, has no "components" key.
        bool any = false;
        foreach (var c in go.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var name = ComponentTypes.NameOf(c.GetType());
            // The saved form identifies a component by its registered name, so a type without one
            // is skipped before anything is written for it.
            if (name is null)
            {
                EngineLog.LogWarning($"{c.GetType().FullName} on {go.name} is not a registered component type; it is not saved");
                continue;
            }
            if (!any) { w.WriteStartArray("components"); any = true; }
            w.WriteStartObject();
            w.WriteNumber("id", _ids[c]);
            w.WriteString("type", name);
            if (c is Behaviour { enabled: false }) w.WriteBoolean("enabled", false);
            var fields = SavedSchema.ComponentFields(c.GetType());
            if (fields.Length > 0)
            {
                w.WriteStartObject("fields");
                foreach (var f in fields)
                {
                    // Set once per component field; warnings raised inside nested records, arrays
                    // and lists therefore name this outer field.
                    _where = go.name + "/" + name + "." + f.key;
                    w.WritePropertyName(f.key);
                    Write(f.field.GetValue(c), f.shape);
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        if (any) w.WriteEndArray();
        bool kids = false;
        foreach (var ch in t.children)
        {
            if (ch.gameObject.IsDestroyed) continue;
            // Opened on the first living child, so a childless object gets no empty array.
            if (!kids) { w.WriteStartArray("children"); kids = true; }
            WriteObject(ch.gameObject);
        }
        if (kids) w.WriteEndArray();
        w.WriteEndObject();
    }

    private void Write(object? v, SavedShape s)
    {
        // Null is handled before the switch, so the casts and converters below do not meet it.
        if (v is null) { w.WriteNullValue(); return; }
        switch (s.kind)
        {
            case SavedKind.Bool: w.WriteBooleanValue((bool)v); return;
            case SavedKind.Integer:
                // Convert.ToInt64 throws for a ulong above long.MaxValue, so ulong has its own
                // overload; the smaller types all fit in a long.
                if (v is ulong ul) w.WriteNumberValue(ul);
                else w.WriteNumberValue(Convert.ToInt64(v, CultureInfo.InvariantCulture));
                return;
            case SavedKind.Single: Float((float)v); return;
            case SavedKind.Double: Double((double)v); return;
            case SavedKind.Text: w.WriteStringValue((string)v); return;
            // ToString gives the name, a comma-separated list for combined flags, or digits for a
            // value without a name. Enum.Parse reads all three back.
            case SavedKind.Enum: w.WriteStringValue(v.ToString()); return;
            case SavedKind.Vector2: { var x = (Vector2)v; Floats(x.X, x.Y); return; }
            case SavedKind.Vector3: { var x = (Vector3)v; Floats(x.X, x.Y, x.Z); return; }
            case SavedKind.Vector4: { var x = (Vector4)v; Floats(x.X, x.Y, x.Z, x.W); return; }
            case SavedKind.Quaternion: { var x = (Quaternion)v; Floats(x.X, x.Y, x.Z, x.W); return; }
            case SavedKind.Rect: { var x = (Rect)v; Floats(x.x, x.y, x.width, x.height); return; }
            case SavedKind.Color:
            {
                var c = (Color)v;
                // Alpha is always written, so 255, 128, 0, 255 becomes #ff8000ff.
                w.WriteStringValue(string.Create(CultureInfo.InvariantCulture, $"#{c.r:x2}{c.g:x2}{c.b:x2}{c.a:x2}"));
                return;
            }
            case SavedKind.Array:
            case SavedKind.List:
                w.WriteStartArray();
                foreach (var item in (IEnumerable)v) Write(item, s.element!);
                w.WriteEndArray();
                return;
            case SavedKind.Reference:
            {
                var target = (EngineObject)v;
                // A Transform has no id of its own, so its object's id is saved; the reader goes
                // back from the object to its transform.
                if (target is Transform tr) target = tr.gameObject;
                // Ids exist only for what Number visited, so a target in another tree or the scene
                // around this one is not found.
                if (target.IsDestroyed || !_ids.TryGetValue(target, out int id))
                {
                    EngineLog.LogWarning($"{_where} points outside the saved tree; it is saved as null");
                    w.WriteNullValue();
                    return;
                }
                w.WriteStartObject();
                w.WriteNumber("ref", id);
                w.WriteEndObject();
                return;
            }
            case SavedKind.Asset:
            {
                // Without a resolver each non-null asset ends up here and is saved as null.
                if (assets is null || !assets.TryGetAddress(v, out var a))
                {
                    EngineLog.LogWarning($"{_where} names an asset without an address; it is saved as null");
                    w.WriteNullValue();
                    return;
                }
                a.Write(w);
                return;
            }
            case SavedKind.Custom: s.converter!.Write(w, v); return;
            case SavedKind.Record:
                w.WriteStartObject();
                // Records are saved by value: an object held by two fields is written twice and
                // loads as two separate objects.
                foreach (var f in s.fields)
                {
                    w.WritePropertyName(f.key);
                    Write(f.field.GetValue(v), f.shape);
                }
                w.WriteEndObject();
                return;
        }
    }

    private void Floats(params ReadOnlySpan<float> v)
    {
        w.WriteStartArray();
        foreach (var f in v) Float(f);
        w.WriteEndArray();
    }

    /// <summary>
    /// Kept apart from Double so that a float is written with its own short digits, 0.1 rather than
    /// 0.10000000149011612. WriteNumberValue throws on non-finite values, so these become the
    /// strings that PrefabReader.Number knows.
    /// </summary>
    private void Float(float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
    }

    private void Double(double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteStringValue(double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity");
    }
}

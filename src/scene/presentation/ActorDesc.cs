/*
 * Turns a text description into an actor's kind, name and local placement: Parse splits it on
 * semicolons, Numbers reads each bracketed group, and Place writes the result to a transform.
 */
using System.Globalization;
using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Presentation;

/// <summary>
/// A track group's (or a shot's) actor description: "kind:name;(sx,sy,sz);(px,py,pz);(qx,qy,qz,qw)". Missing or
/// unreadable parts keep scale one, position zero and no rotation.
/// </summary>
internal readonly record struct ActorDesc(string kind, string name, Vector3 scale, Vector3 position, Quaternion rotation)
{
    public static ActorDesc Parse(string? desc)
    {
        // Split returns at least one element, so a null text still yields a head, with empty kind
        // and name.
        var fields = (desc ?? "").Split(';');
        var head = fields[0].Split(':');
        // Each group falls back on its own: "a:b;(2,2,2);(1,x,0)" keeps scale 2 but takes position
        // zero, as x does not parse, and no rotation.
        return new ActorDesc(head[0], head.Length > 1 ? head[1] : "",
            Numbers(fields, 1, 3) is { } s ? new Vector3(s[0], s[1], s[2]) : Vector3.One,
            Numbers(fields, 2, 3) is { } p ? new Vector3(p[0], p[1], p[2]) : Vector3.Zero,
            Numbers(fields, 3, 4) is { } q ? new Quaternion(q[0], q[1], q[2], q[3]) : Quaternion.Identity);
    }

    private static float[]? Numbers(string[] fields, int index, int count)
    {
        if (index >= fields.Length) return null;
        var parts = fields[index].Replace("(", "", StringComparison.Ordinal).Replace(")", "", StringComparison.Ordinal).Split(',');
        // Too few numbers void the group; extra ones are ignored.
        if (parts.Length < count) return null;
        var values = new float[count];
        for (int i = 0; i < count; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i])) return null;
        return values;
    }

    public void Place(Transform t)
    {
        t.localScale = scale;
        t.localPosition = position;
        t.localRotation = rotation;
    }
}

using System.Globalization;
using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Detail;

/// <summary>
/// Static helpers over scene-object hierarchies that the effect, binding and view code share. A hierarchy operation
/// visits the given object, then depth first every descendant in child order; a null transform does nothing (and
/// answers null where an answer is due). The height queries answer through replaceable callbacks, 0 without one.
/// The component itself holds nothing and does nothing.
/// </summary>
public sealed class TEngine : Behaviour
{
    public static GetSceneHeightCallback? pcallbackgethei;
    public static GetSceneRefHeightCallback? pcallbackgetrefhei;

    private static void Visit(Transform? t, Action<Transform> act)
    {
        if (t.IsNullOrDestroyed()) return;
        act(t!);
        for (int i = 0; i < t!.childCount; i++) Visit(t.GetChild(i), act);
    }

    private static void EachMaterial(Transform? t, Action<Material> act) => Visit(t, x =>
    {
        if (x.GetComponent<Renderer>() is not { } r) return;
        foreach (var m in r.materials) act(m);
    });

    public static void EnableObject(Transform? t, bool v) => Visit(t, x => x.gameObject.SetActive(v));

    public static void SetShaderFloatValue(Transform? t, string v, float value) => EachMaterial(t, m => m.SetFloat(v, value));

    public static void SetShaderTexture(Transform? t, string v, Texture2D? texture) => EachMaterial(t, m => m.SetTexture(v, texture));

    public static void SetShaderColor(Transform? t, string v, Color color) => EachMaterial(t, m => m.SetColor(v, color));

    public static void SetShader(Transform? t, Shader? shader)
    {
        if (shader is null) return;
        EachMaterial(t, m => m.shaderName = shader.name);
    }

    /// <summary>Puts every visited object on the layer whose number is the mask's integer value.</summary>
    public static void SetLayer(Transform? t, LayerMask layer) => Visit(t, x => x.gameObject.layer = layer.value);

    public static void TEnableMeshCollider(Transform? t, bool tv) => Visit(t, x =>
    {
        if (x.GetComponent<Collider>() is { } c) c.enabled = tv;
    });

    /// <summary>The first visited object whose name matches ignoring letter case; null when none.</summary>
    public static Transform? GetChildByName(Transform? t, string name)
    {
        if (t.IsNullOrDestroyed()) return null;
        if (string.Equals(t!.name, name, StringComparison.OrdinalIgnoreCase)) return t;
        for (int i = 0; i < t.childCount; i++)
            if (GetChildByName(t.GetChild(i), name) is { } hit) return hit;
        return null;
    }

    /// <summary>Appends every visited object named exactly <paramref name="name"/> (letter case counts).</summary>
    public static void GetChildByName(Transform? t, string name, List<Transform> list) =>
        Visit(t, x => { if (x.name == name) list.Add(x); });

    public static Transform[]? GetAllChildByName(Transform? t, string name)
    {
        if (t.IsNullOrDestroyed()) return null;
        var list = new List<Transform>();
        GetChildByName(t, name, list);
        return list.ToArray();
    }

    public static float GetAbsoluteTerrHei(float x, float z, int mask, out Transform? hit)
    {
        hit = null;
        return pcallbackgethei is { } cb ? cb(x, z, mask, out hit) : 0f;
    }

    public static float GetAbsoluteTerrHei(float x, float z) => GetAbsoluteTerrHei(x, z, LayerConst.LAYER_GROUND, out _);

    public static float GetRefTerrHei(Vector3 pos, float refHeight) => GetRefTerrHei(pos, refHeight, LayerConst.LAYER_GROUND, out _);

    public static float GetRefTerrHei(Vector3 pos, float refHeight, int mask, out Transform? hit)
    {
        hit = null;
        return pcallbackgetrefhei is { } cb ? cb(mask, out hit, pos, refHeight) : 0f;
    }

    /// <summary>The centre of the unit square the point stands in (the fraction dropped towards zero).</summary>
    public static Vector3 NormalizeGridPos(Vector3 pos) => new(MathF.Truncate(pos.X) + 0.5f, pos.Y, MathF.Truncate(pos.Z) + 0.5f);

    public static string GetFilePath(string dataname) => ("file:///" + Application.dataPath + "/../" + dataname).Replace('\\', '/');

    /// <summary>The text before the last '.'; a text without one is refused.</summary>
    public static string GetFileNameNoExt(string instr)
    {
        var dot = instr.LastIndexOf('.');
        if (dot < 0) throw new ArgumentException("no extension: " + instr, nameof(instr));
        return instr[..dot];
    }

    public static byte GetByteFromString(string? s) => byte.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : (byte)0;

    public static int GetIntFromString(string? s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public static float GetFloatFromString(string? s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    /// <summary>Draws the text with an outline of <paramref name="outlineWidth"/> pixels in the overlay pass (nothing outside it).</summary>
    public static void MakeStroke(Rect position, string txt, Color txtColor, Color outlineColor, int outlineWidth)
    {
        float w = outlineWidth;
        var size = position.height;
        var at = new Vector2(position.x, position.y);
        Overlay.DrawText(txt, at + new Vector2(0, -w), size, outlineColor);
        Overlay.DrawText(txt, at + new Vector2(0, w), size, outlineColor);
        Overlay.DrawText(txt, at + new Vector2(-w, 0), size, outlineColor);
        Overlay.DrawText(txt, at + new Vector2(w, 0), size, outlineColor);
        Overlay.DrawText(txt, at, size, txtColor);
    }
}

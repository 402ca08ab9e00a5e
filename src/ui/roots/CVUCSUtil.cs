using System.Numerics;
using System.Text;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;

namespace Zv.UI.Roots;

/// <summary>
/// Helpers of the canvas UI for native code and scripts: the canvas root ("UIRoot") and its scaler (found by name and
/// remembered per client), the scaler's width-or-height match for the screen, world points in canvas units, components
/// by type name, reparenting, colours and the terrain height. A missing root, scaler, camera or object gives null,
/// zero or no effect. Components by name resolve only concrete component types (a name of any other class gives
/// null), so scripts cannot make arbitrary objects through it.
/// </summary>
public static class CVUCSUtil
{
    public const string RootName = "UIRoot";
    private const float ByteToUnit = 0.003921569f;

    /// <summary>Read by scripts only.</summary>
    public static bool isPlayingOrWillChangePlaymode = true;

    private static CanvasState State => ClientContext.Current.Get<CanvasState>();

    public static GameObject? GetRoot()
    {
        var s = State;
        if (s.root is null || s.root.IsDestroyed) s.root = GameObject.Find(RootName);
        return s.root;
    }

    public static CanvasScaler? GetCanvasScaler()
    {
        var s = State;
        if (s.scaler is null || s.scaler.IsDestroyed) s.scaler = GetRoot()?.GetComponent<CanvasScaler>();
        return s.scaler;
    }

    /// <summary>Matches the height on screens wider than the reference, else the width.</summary>
    public static void SetCanvasWidthHeightMatch()
    {
        if (GetCanvasScaler() is not { } scaler) return;
        var r = scaler.referenceResolution;
        scaler.matchWidthOrHeight = (float)Screen.width / Screen.height > r.X / r.Y ? 1f : 0f;
    }

    /// <summary>Destroys the canvas root and tells the scripts ("destroy_ui_root"); the restart calls it.</summary>
    public static void ClearCommonRoot()
    {
        if (GameObject.Find(RootName) is { } root) EngineObject.Destroy(root);
        FoundationEvents.UILayerEvent.DESTROY_UI_ROOT.Raise();
    }

    /// <summary>A world point seen by <paramref name="cam"/> in canvas units from the bottom-left corner.</summary>
    public static Vector2 WorldPossToCvuPosByCam(Camera cam, Vector3 worldPos, CanvasScaler scaler) =>
        WorldToCanvas(cam, worldPos, UnitsOf(scaler));

    /// <summary>
    /// Screen pixels per canvas unit of the scaler's reference for the current screen: the width/height blend of its
    /// match, or the smaller of the two scales when it shrinks (whatever its scale mode: the labels count in the
    /// reference's units).
    /// </summary>
    public static float CanvasScale(CanvasScaler scaler) => CanvasScale(scaler, Screen.width, Screen.height);

    private static float CanvasScale(CanvasScaler scaler, int w, int h)
    {
        float m = scaler.matchWidthOrHeight;
        var r = scaler.referenceResolution;
        return scaler.screenMatchMode == ScreenMatchMode.Shrink ? Math.Min(w / r.X, h / r.Y) : w / r.X * (1 - m) + h / r.Y * m;
    }

    /// <summary>
    /// The scaler's canvas units on the current screen, read once for many points (each screen size read looks the
    /// current loop up): what <see cref="CanvasScale"/> and <see cref="WorldPossToCvuPosByCam"/> read each call.
    /// </summary>
    public static CanvasUnits UnitsOf(CanvasScaler scaler) => UnitsOf(scaler, EngineLoop.Current);

    /// <summary>As <see cref="UnitsOf(CanvasScaler)"/> on the screen of the loop given.</summary>
    public static CanvasUnits UnitsOf(CanvasScaler scaler, EngineLoop loop)
    {
        int w = Screen.WidthOf(loop), h = Screen.HeightOf(loop);
        float f = CanvasScale(scaler, w, h);
        return new CanvasUnits(f, h, new Vector2(w, h) / f);
    }

    /// <summary>
    /// A canvas scaler's units on the screen as read at one moment: screen pixels per canvas unit, the screen's height
    /// in pixels and the canvas's size in its units (origin bottom left).
    /// </summary>
    public readonly record struct CanvasUnits(float Scale, int ScreenHeight, Vector2 Size);

    /// <summary>As <see cref="WorldPossToCvuPosByCam"/> in units read before (<see cref="UnitsOf"/>).</summary>
    public static Vector2 WorldToCanvas(Camera cam, Vector3 worldPos, in CanvasUnits units)
    {
        var p = cam.WorldToScreenPoint(worldPos);
        // The camera counts pixels from the top; canvas units count from the bottom.
        return new Vector2(p.X / units.Scale, (units.ScreenHeight - p.Y) / units.Scale);
    }

    /// <summary>As <see cref="WorldPossToCvuPosByCam"/> with the main camera; zero without one.</summary>
    public static Vector2 WorldPossToCvuPos(Vector3 worldPos, CanvasScaler scaler) =>
        Camera.main is { } cam ? WorldPossToCvuPosByCam(cam, worldPos, scaler) : Vector2.Zero;

    public static Vector2 ScreenPointToLocalPoint(RectTransform? rect, Vector2 screenPoint, Camera? camera)
    {
        if (rect is null || camera is null) return Vector2.Zero;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local);
        return local;
    }

    /// <summary>How high the top of a body's box (its collider's bounds, switched on or off) stands over <paramref name="feet"/>; 0 without a box.</summary>
    public static float BoxTopOver(GameObject? body, Vector3 feet) =>
        body is null || body.IsDestroyed || body.GetComponent<Collider>() is not { } box ? 0f : box.bounds.max.Y - feet.Y;

    /// <summary>The terrain's height under (x, z); 0 over a hole.</summary>
    public static float GetTerrainHeight(float x, float z) =>
        Physics.Raycast(new Vector3(x, 1000, z), -Vector3.UnitY, out var hit, 1500, LayerUtil.Terrain) ? 1000 - hit.distance : 0;

    public static Component? AddComponent(string typeName, string moduleName, GameObject? obj)
    {
        if (obj is null || ComponentType(FindInModule(typeName, moduleName)) is not { } t) return null;
        return obj.GetComponent(t) ?? obj.AddComponent(t);
    }

    /// <summary>A canvas UI component by its class name.</summary>
    public static Component? AddComponent(string typeName, GameObject? obj) =>
        obj is null || ComponentType(typeof(Canvas).Assembly.GetType("Zv.Engine.UI." + typeName)) is not { } t ? null : obj.GetComponent(t) ?? obj.AddComponent(t);

    /// <summary>An engine component by its class name.</summary>
    public static Component? AddComponentEngine(string typeName, GameObject? obj) =>
        obj is null || ComponentType(typeof(GameObject).Assembly.GetType("Zv.Engine." + typeName)) is not { } t ? null : obj.GetComponent(t) ?? obj.AddComponent(t);

    /// <summary>A component of the game's own classes by name (a saved-tree name or a full name).</summary>
    public static Component? AddComponentByCustom(string typeName, GameObject? obj)
    {
        var t = ComponentType(ComponentTypes.Find(typeName)) ?? ComponentType(FindAnywhere(typeName));
        if (obj is null || t is null) return null;
        return obj.GetComponent(t) ?? obj.AddComponent(t);
    }

    public static Component? AddComponentByType(GameObject? obj, Type? type) =>
        obj is null || ComponentType(type) is not { } t ? null : obj.AddComponent(t);

    public static Component? GetComponent(GameObject? obj, Type? type) => obj is null || type is null ? null : obj.GetComponent(type);

    public static Component? GetComponentInChildren(GameObject? obj, Type? type, bool includeInactive) =>
        obj is null || type is null ? null : obj.GetComponentsInChildren<Component>(includeInactive).FirstOrDefault(type.IsInstanceOfType);

    public static Vector3 GetCharactersEle(IList<UICharInfo>? chars, int index) =>
        chars is null || chars.Count == 0 ? Vector3.Zero : new Vector3(chars[index].cursorPos, chars[index].charWidth);

    public static UILineInfo GetLinesEle(IList<UILineInfo>? lines, int index) =>
        lines is null || lines.Count == 0 ? default : lines[index];

    public static int GetByte(string text) => Encoding.UTF8.GetByteCount(text);

    public static void SetParentTranform(Transform parent, GameObject obj)
    {
        obj.transform.SetParent(parent, false);
        obj.transform.localRotation = Quaternion.Identity;
        obj.transform.localScale = Vector3.One;
        obj.layer = parent.gameObject.layer;
    }

    public static void SetParentGameObject(GameObject parent, GameObject obj) => SetParentTranform(parent.transform, obj);

    /// <summary>Eight hexadecimal digits from <paramref name="offset"/>: red, green, blue, alpha, each byte / 255.</summary>
    public static Vector4 ParseColor32(string text, int offset)
    {
        float Byte(int i) => Convert.ToInt32(text.Substring(offset + i * 2, 2), 16) * ByteToUnit;
        return new Vector4(Byte(0), Byte(1), Byte(2), Byte(3));
    }

    private static Type? ComponentType(Type? t) =>
        t is not null && !t.IsAbstract && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t) && t != typeof(Transform) ? t : null;

    private static Type? FindInModule(string typeName, string moduleName)
    {
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (string.Equals(a.GetName().Name, moduleName, StringComparison.Ordinal) && a.GetType(typeName) is { } t) return t;
        return null;
    }

    private static Type? FindAnywhere(string typeName)
    {
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (a.GetName().Name?.StartsWith("Zv.", StringComparison.Ordinal) == true && a.GetType(typeName) is { } t) return t;
        return null;
    }

    private sealed class CanvasState
    {
        public GameObject? root;
        public CanvasScaler? scaler;
    }
}

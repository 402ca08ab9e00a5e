using System.Globalization;
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Timing;
using Zv.Game.State;
using Zv.Res.Bundle;
using Zv.Scene.Presentation;

namespace Zv.Scene.Map;

/// <summary>
/// The map's presentation services: effects on the main camera (one per type; the always-stay one under its child
/// "AlwaysStayEffects", the others directly under the camera; a time limit counts down on the server clock), the head
/// light that lights only the terrain around the own player, and the material grouping of each loaded scene's meshes.
/// An effect ended before its asset arrives is never shown; an unparsable light colour leaves the colour as it was.
/// </summary>
public sealed partial class GameScene
{
    public enum CameraEffectType
    {
        None = 0,
        AlwaysStay = 1,
        Flower = 2,
        Other = 3,
    }

    public const string MainCameraName = "Main Camera";
    public const string AlwaysStayEffects = "AlwaysStayEffects";

    /// <summary>The effects on the main camera, one per type.</summary>
    public CameraEffectSet CameraEffects { get; }

    public Dictionary<CameraEffectType, CameraEffectInfo>? cameraEffs { get => CameraEffects.Effects; set => CameraEffects.Effects = value; }
    public Light? headLight;
    public Dictionary<Material, List<GameObject>> combieList = new();
    public GameObject? staticRoot;

    // ---- camera effects ----

    public void StartCameraEffect(CameraEffectType type, string name, double duration) => CameraEffects.Start(type, name, duration);

    public void DestroyCamEffect(CameraEffectType type) => CameraEffects.End(type);

    public void DestroyAllCamEffect() => CameraEffects.EndAll();

    /// <summary>The camera effects' client: its asset loader and clock service when there are, the store's map, the main camera's slots.</summary>
    private sealed class CameraEffectHost(GameScene scene) : CameraEffectSet.IHost
    {
        public double? Load(string bundle, string asset, LoadAssetCallback arrival, object?[] param) =>
            ClientContext.Current.Find<AssetLoader2>()?.LoadAsset(bundle, asset, typeof(GameObject), arrival, param);

        public void CancelLoad(string bundle, double id) => ClientContext.Current.Find<AssetLoader2>()?.RemoveResCallBack(bundle, id);

        public double CountDownMs(double ms, Action<double> done) => scene._clock.SetCountDownMs(ms, id => done(id), null);

        public void StopCountDown(double id) => ClientContext.Current.Find<TimeCtrl>()?.RemoveTime(id);

        public bool MapShown => scene._store.getMapInfo() != null && scene.CurrentMapConfig() != null;

        public Transform? Slot(CameraEffectType type)
        {
            var cam = GameObject.Find(MainCameraName)?.transform;
            if (cam == null || type != CameraEffectType.AlwaysStay) return cam;
            return cam.Find(AlwaysStayEffects);
        }
    }

    private static void ShowOrHideCameraEffect(bool show)
    {
        var slot = GameObject.Find(MainCameraName)?.transform.Find(AlwaysStayEffects);
        slot?.gameObject.SetActive(show);
    }

    // ---- head light ----

    public void RefreshHeadLight()
    {
        if (CurrentMapConfig() is not { } cfg) return;
        ShowHeadLight(cfg.headLightHeight, cfg.headLightRange, cfg.headLightStrength, cfg.headLightColor ?? "");
    }

    /// <summary>Hangs the terrain-only light over the own view at <paramref name="height"/>; <paramref name="col"/> is an HTML colour, "#" optional.</summary>
    public void ShowHeadLight(float height, float range, float strength, string col)
    {
        if (getMainPlayer() is not { } self) return;
        if (headLight.IsNullOrDestroyed())
        {
            var go = new GameObject("HeadLight");
            headLight = go.AddComponent<Light>();
            // A point light: it is placed above the player and has a range (a directional one would light the
            // whole ground, wherever it stands).
            headLight.type = LightType.Point;
            headLight.cullingMask = LayerUtil.Terrain;
        }
        var t = headLight!.transform;
        t.SetParent(self.trans, false);
        t.localPosition = new Vector3(0, height, 0);
        headLight.range = range;
        headLight.intensity = strength;
        if (TryParseHtmlColor(col.StartsWith('#') ? col : "#" + col, out var c)) headLight.color = c;
    }

    public void HideHeadLight()
    {
        if (headLight.IsNullOrDestroyed())
        {
            headLight = null;
            return;
        }
        EngineObject.Destroy(headLight!.gameObject);
        headLight = null;
    }

    /// <summary>#RGB, #RGBA, #RRGGBB or #RRGGBBAA; false for anything else.</summary>
    public static bool TryParseHtmlColor(string text, out Color color)
    {
        color = default;
        if (text.Length < 2 || text[0] != '#') return false;
        var hex = text.AsSpan(1);
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        byte r, g, b, a = 255;
        switch (hex.Length)
        {
            case 3:
                (r, g, b) = (Nibble(v >> 8), Nibble(v >> 4), Nibble(v));
                break;
            case 4:
                (r, g, b, a) = (Nibble(v >> 12), Nibble(v >> 8), Nibble(v >> 4), Nibble(v));
                break;
            case 6:
                (r, g, b) = (Byte(v >> 16), Byte(v >> 8), Byte(v));
                break;
            case 8:
                (r, g, b, a) = (Byte(v >> 24), Byte(v >> 16), Byte(v >> 8), Byte(v));
                break;
            default:
                return false;
        }
        color = new Color(r, g, b, a);
        return true;
    }

    private static byte Nibble(uint v) => (byte)((v & 0xF) * 17);

    private static byte Byte(uint v) => (byte)(v & 0xFF);

    // ---- static batching ----

    /// <summary>Groups the active mesh renderers of the loaded scenes by material, leaving the scene-effect layer out.</summary>
    public void StaticMeshFun()
    {
        if (!EngineLoop.HasCurrent) return;
        staticRoot = new GameObject("staticMesh");
        combieList = new Dictionary<Material, List<GameObject>>();
        foreach (var r in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            if (!r.enabled || !r.gameObject.activeInHierarchy) continue;
            if (r.layer == LayerUtil.SceneEffectLayer || r.sharedMaterial is not { } mat) continue;
            Add2CombieList(mat, r.gameObject);
        }
        foreach (var list in combieList.Values) CreateStaticMesh(list, staticRoot);
    }

    private void Add2CombieList(Material mat, GameObject go)
    {
        if (!combieList.TryGetValue(mat, out var list)) combieList[mat] = list = new List<GameObject>();
        list.Add(go);
    }

    /// <summary>One material's renderers merged under the pass's root by the engine's static batching (one draw a look).</summary>
    private static void CreateStaticMesh(List<GameObject> objects, GameObject root) => StaticBatching.Combine(objects, root);
}

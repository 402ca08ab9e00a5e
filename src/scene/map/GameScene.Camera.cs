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

    public Dictionary<CameraEffectType, CameraEffectInfo>? cameraEffs;
    public Light? headLight;
    public Dictionary<Material, List<GameObject>> combieList = new();
    public GameObject? staticRoot;

    // ---- camera effects ----

    public void StartCameraEffect(CameraEffectType type, string name, double duration)
    {
        if (string.IsNullOrEmpty(name)) return;
        DestroyCamEffect(type);
        cameraEffs ??= new Dictionary<CameraEffectType, CameraEffectInfo>();
        var info = new CameraEffectInfo { abName = ("fx/" + name + ".orrin").ToLowerInvariant(), duration = duration };
        cameraEffs[type] = info;
        if (ClientContext.Current.Find<AssetLoader2>() is not { } assets) return;
        var id = assets.LoadAsset(info.abName, name, typeof(GameObject), OnCamEffectLoaded, [type]);
        // The record may have been ended inside the request (an answer from the cache).
        if (cameraEffs?.GetValueOrDefault(type) == info && info.effObj == null) info.loaderId = id > 0 ? id : 0;
    }

    private void OnCamEffectLoaded(object? asset, object?[]? param)
    {
        if (param is not { Length: > 0 } || param[0] is not CameraEffectType type) return;
        if (cameraEffs?.GetValueOrDefault(type) is not { } info) return;
        info.loaderId = 0;
        var map = DataRepository.Instance.getMapInfo();
        if (map == null || CurrentMapConfig() == null) return;
        if (EffectSlot(type) is not { } slot) return;
        info.effObj = asset switch
        {
            Prefab p => p.Instantiate(slot),
            GameObject g => EngineObject.Instantiate(g, slot, false),
            _ => null,
        };
        if (info.effObj != null && info.duration > 0)
            info.destroyId = TimeCtrl.Instance.SetCountDownMs(info.duration, OnCameraEffectPlayOver, null);
    }

    private static Transform? EffectSlot(CameraEffectType type)
    {
        var cam = GameObject.Find(MainCameraName)?.transform;
        if (cam == null || type != CameraEffectType.AlwaysStay) return cam;
        return cam.Find(AlwaysStayEffects);
    }

    private void OnCameraEffectPlayOver(double id)
    {
        if (cameraEffs == null) return;
        foreach (var (type, info) in cameraEffs)
        {
            if (info.destroyId != id) continue;
            info.destroyId = -1;
            if (type != CameraEffectType.None) DestroyCamEffect(type);
            return;
        }
    }

    public void DestroyCamEffect(CameraEffectType type)
    {
        if (cameraEffs == null || !cameraEffs.TryGetValue(type, out var info)) return;
        if (info.loaderId != 0)
        {
            ClientContext.Current.Find<AssetLoader2>()?.RemoveResCallBack(info.abName, info.loaderId);
            info.loaderId = 0;
        }
        if (!info.effObj.IsNullOrDestroyed()) EngineObject.Destroy(info.effObj);
        info.effObj = null;
        if (info.destroyId >= 0)
        {
            ClientContext.Current.Find<TimeCtrl>()?.RemoveTime(info.destroyId);
            info.destroyId = -1;
        }
        cameraEffs.Remove(type);
    }

    public void DestroyAllCamEffect()
    {
        if (cameraEffs is not { Count: > 0 } effs) return;
        foreach (var type in effs.Keys.ToArray()) DestroyCamEffect(type);
        cameraEffs = null;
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
    public void StaticMeshFun(object?[]? args)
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

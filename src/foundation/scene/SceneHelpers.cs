using System.Numerics;
using Zv.Engine;

namespace zv.util
{
    /// <summary>A pooled scene object's component: hands the object back to its owning pool instead of destroying it.</summary>
    public interface IPoolGameObject
    {
        void Dispose();
    }

    /// <summary>Marks a component that draws a canvas of windows, for the canvas layer change.</summary>
    public interface ICanvasComponent
    {
    }

    /// <summary>A widget sprite whose colour can be set.</summary>
    public interface IColorWidget
    {
        Color color { get; set; }
    }

    /// <summary>A physics line cast against a layer mask; the engine's physics provides it.</summary>
    public interface ITerrainProbe
    {
        bool Linecast(Vector3 start, Vector3 end, int layerMask, out Vector3 hitPoint);
    }

    /// <summary>Shader lookup by name.</summary>
    public interface IShaderLibrary
    {
        object? Find(string name);
        bool IsSupported(object shader);
    }

    /// <summary>What the intro movie needs of the boot configuration and the movie player.</summary>
    public interface IIntroMovieHost
    {
        bool FitLanguage(int languageType);
        void PlayCanSkin(string name);
    }

    /// <summary>Scene-object helpers: cloning with a template reference, pools, layers and components.</summary>
    public static class GameObjectUtil
    {
        private static GameObject Remember(GameObject clone, GameObject original)
        {
            var r = clone.GetComponent<PrefabReference>() ?? clone.AddComponent<PrefabReference>();
            r.prefab = original;
            return clone;
        }

        public static GameObject Instantiate(GameObject original) => Remember(EngineObject.Instantiate(original), original);

        public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays) =>
            Remember(EngineObject.Instantiate(original, parent, worldPositionStays), original);

        public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation) =>
            Remember(EngineObject.Instantiate(original, position, rotation), original);

        public static void DisposeGameObject(GameObject? go)
        {
            if (go.IsNullOrDestroyed()) return;
            var pooled = go!.GetComponent<IPoolGameObject>();
            if (pooled != null) pooled.Dispose();
            else EngineObject.Destroy(go);
        }

        public static Component GetOrAddComponent(Type tp, GameObject go, bool delExists)
        {
            var c = go.GetComponent(tp);
            if (c != null && !delExists) return c;
            if (c != null) EngineObject.DestroyImmediate(c);
            return go.AddComponent(tp);
        }

        public static void AddToNoDestroy(GameObject obj)
        {
            var root = GameObject.Find("/nodestroy");
            if (root == null)
            {
                root = new GameObject("nodestroy");
                EngineObject.DontDestroyOnLoad(root);
            }
            obj.transform.SetParent(root.transform, true);
        }

        private static void Walk(Transform t, Action<GameObject> visit)
        {
            visit(t.gameObject);
            for (var i = 0; i < t.childCount; i++) Walk(t.GetChild(i), visit);
        }

        public static void ChangeLayers(GameObject go, int layer) => Walk(go.transform, g =>
        {
            if (g.layer != layer) g.layer = layer;
        });

        public static void ChangeLayersExcept(GameObject go, int layer, int exLayer) => Walk(go.transform, g =>
        {
            if (g.layer != exLayer) g.layer = layer;
        });

        public static void ChangeCanvasLayers(GameObject go, int layer) => Walk(go.transform, g =>
        {
            if (g.layer == layer) return;
            if (g.GetComponent<ICanvasComponent>() != null || g.GetComponent<MeshRenderer>() != null) g.layer = layer;
        });

        public static void ChangeObjLayer(Transform parent, int layername) => Walk(parent, g => g.layer = layername);

        public static void SetLocalPos(GameObject? go, Vector3 pos)
        {
            if (!go.IsNullOrDestroyed()) go!.transform.localPosition = pos;
        }

        public static void SetWorldPos(GameObject? go, Vector3 pos)
        {
            if (!go.IsNullOrDestroyed()) go!.transform.position = pos;
        }
    }

    /// <summary>The persistent root object, the ground-height probe, layers and the one-time intro movie.</summary>
    public static class SceneUtil
    {
        private static int terrainMask = 256;
        private static GameObject? noDestroy;

        /// <summary>The line cast of the ground-height probe; absent until the engine's physics is installed (nothing is hit).</summary>
        public static ITerrainProbe? TerrainProbe { get; set; }

        /// <summary>The boot configuration and movie player of the intro movie; absent: no movie.</summary>
        public static IIntroMovieHost? MovieHost { get; set; }

        public static GameObject? NoDestroyRoot => noDestroy.IsNullOrDestroyed() ? null : noDestroy;

        public static void AddToNoDestroy(GameObject obj)
        {
            if (noDestroy.IsNullOrDestroyed())
            {
                noDestroy = new GameObject("nodestroy");
                EngineObject.DontDestroyOnLoad(noDestroy);
            }
            obj.transform.SetParent(noDestroy!.transform, true);
        }

        public static void ClearNoDestroy()
        {
            if (!noDestroy.IsNullOrDestroyed()) EngineObject.DestroyImmediate(noDestroy);
            noDestroy = null;
        }

        public static float GetTerrainHeight(float x, float z, float defaultVal)
        {
            var probe = TerrainProbe;
            if (probe != null && probe.Linecast(new Vector3(x, 66, z), new Vector3(x, -66, z), terrainMask, out var hit)) return hit.Y;
            return defaultVal;
        }

        public static float GetTerrainHeight(Vector3 pos, float y, float defaultVal) => GetTerrainHeight(pos.X, pos.Z, defaultVal) + y;

        public static void ChangeLayers(GameObject? go, int layer)
        {
            if (go.IsNullOrDestroyed()) return;
            GameObjectUtil.ChangeObjLayer(go!.transform, layer);
        }

        /// <summary>The traditional-Chinese build plays the intro movie once (or every time when forced).</summary>
        public static void CheckPlayMovie(bool ForcePlay)
        {
            var host = MovieHost;
            if (host == null || !host.FitLanguage(2)) return;
            if (!ForcePlay && PlayerPrefs.HasKey("setup")) return;
            host.PlayCanSkin("mov01.mp4");
            PlayerPrefs.SetInt("setup", 1);
        }
    }

    /// <summary>The fixed layer numbers and the masks the cameras and ray casts use.</summary>
    public static class LayerUtil
    {
        public const int LayerDefault = 0;
        public const int LayerUI = 5;
        public const int LayerTile = 8;
        public const int LayerSelect = 9;
        public const int LayerNpc = 10;
        public const int LayerMonster = 11;
        public const int LayerPlayer = 12;
        public const int TerrainLayer = 13;
        public const int SceneEffectLayer = 14;
        public const int ScenePendantLayer = 15;
        public const int SceneModelLayer = 16;
        public const int ScenePlant = 17;
        public const int LayerShadowGround = 19;
        public const int LayerSelf = 20;
        public const int LayerTrigger = 21;
        public const int LayerStory = 22;
        public const int LayerUIHide = 23;
        public const int LayerGameObjectHide = 24;
        public const int LayerSkillEffect = 25;
        public const int LayerModelNodeEffect = 26;

        public static int Default = 1 << LayerDefault;
        public static int Terrain = 1 << TerrainLayer;
        public static int Tile = 1 << LayerTile;
        public static int Npc = 1 << LayerNpc;
        public static int Monster = 1 << LayerMonster;
        public static int Player = 1 << LayerPlayer;
        public static int ShadowGround = 1 << LayerShadowGround;
        public static int Trigger = 1 << LayerTrigger;
        public static int Story = 1 << LayerStory;
        public static int Pendant = 1 << ScenePendantLayer;
        public static int Model = 1 << SceneModelLayer;
        public static int SceneGameObjectHide = 1 << LayerGameObjectHide;
        public static int SceneEffect = 1 << SceneEffectLayer;
        public static int ModelNodeEffect = 1 << LayerModelNodeEffect;

        public static int GetNormalMapLayer() => LayerMask.Of(0, 9, 10, 11, 12, 13, 14, 15, 16, 19, 20, 25, 26);

        public static int GetNpcCamLayer() => LayerMask.Of(10, 13, 14, 15, 16, 19, 26);

        public static int GetSceneRoleLayer() => LayerMask.Of(10, 11, 12);

        public static int GetStoryLayerCullingMask() => Terrain + Story + Pendant + Model + SceneGameObjectHide + SceneEffect;

        public static void SetLayer(GameObject obj, int layer) => GameObjectUtil.ChangeObjLayer(obj.transform, layer);
    }

    /// <summary>Shader lookup by name with a cache and a fallback.</summary>
    public static class LShaderUtil
    {
        public enum EN_BACKSHADER
        {
            DIFFUSE = 0,
            TRANSPARENT = 1,
        }

        private static readonly Dictionary<string, object> shaderCache = new();

        /// <summary>The engine's shaders; absent: no shader is found.</summary>
        public static IShaderLibrary? Library { get; set; }

        private static string Fallback(EN_BACKSHADER back) => back == EN_BACKSHADER.TRANSPARENT ? "Transparent/Diffuse" : "Mobile/Diffuse";

        public static object? MakeShader(string name, EN_BACKSHADER back) => MakeShader(name, Fallback(back));

        public static object? MakeShader(string name, string back)
        {
            if (shaderCache.TryGetValue(name, out var cached)) return cached;
            var shader = Library?.Find(name);
            if (shader != null && Library!.IsSupported(shader))
            {
                shaderCache[name] = shader;
                return shader;
            }
            LoggerHelper.Warning("shader is not found or not suppoerted, name = " + name, true);
            return Library?.Find(back);
        }

        internal static void ClearCache() => shaderCache.Clear();
    }
}

/// <summary>Keeps the template a scene object was cloned from referenced for as long as the clone lives.</summary>
public class PrefabReference : Behaviour
{
    private EngineObject? _prefab;

    public EngineObject? prefab
    {
        get => _prefab;
        set => _prefab = value;
    }
}

/// <summary>Three small component helpers.</summary>
public class ComponentUtils : Behaviour
{
    public static Component addComponent(GameObject obj, Type type) => obj.GetComponent(type) ?? obj.AddComponent(type);

    /// <summary>True when the point lies strictly inside the rectangle whose upper left corner is (x, y), with y growing upwards.</summary>
    public static bool CheckHit(Vector2 pos, float x, float y, float w, float h) =>
        x < pos.X && pos.X < x + w && y - h < pos.Y && pos.Y < y;

    public void setGray(zv.util.IColorWidget sp, bool enable) => sp.color = enable ? Color.white : Color.black;
}

namespace zv.view
{
    /// <summary>Ticks the id-keyed timer service once a frame.</summary>
    public class Timer1Runner : Behaviour
    {
        protected override void Update() => zv.util.TimerManager.Tick();
    }

    /// <summary>Ticks the handler-keyed timer service once a frame.</summary>
    public class Timer2Runner : Behaviour
    {
        protected override void Update() => zv.util.TimerManager2.Tick();
    }
}

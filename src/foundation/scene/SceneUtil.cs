using System.Numerics;
using Zv.Engine;

namespace zv.util
{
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
}

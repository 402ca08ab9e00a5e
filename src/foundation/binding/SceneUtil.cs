using System.Numerics;
using Zv.Engine;

namespace Zv.Foundation.Binding
{
    /// <summary>
    /// The persistent root object, the ground-height probe, layers and the one-time intro movie; the root and the seams
    /// are the current client's.
    /// </summary>
    public static class SceneUtil
    {
        private const int terrainMask = 256;

        /// <summary>The persistent root of one client (a part of its context).</summary>
        private sealed class NoDestroy
        {
            public GameObject? Root;
        }

        /// <summary>The line cast of the ground-height probe; absent until the engine's physics is installed (nothing is hit).</summary>
        public static ITerrainProbe? TerrainProbe { get => FoundationSeams.Current.TerrainProbe; set => FoundationSeams.Current.TerrainProbe = value; }

        /// <summary>The boot configuration and movie player of the intro movie; absent: no movie.</summary>
        public static IIntroMovieHost? MovieHost { get => FoundationSeams.Current.MovieHost; set => FoundationSeams.Current.MovieHost = value; }

        public static GameObject? NoDestroyRoot
        {
            get
            {
                var root = ClientContext.Current.Get<NoDestroy>().Root;
                return root.IsNullOrDestroyed() ? null : root;
            }
        }

        public static void AddToNoDestroy(GameObject obj)
        {
            var holder = ClientContext.Current.Get<NoDestroy>();
            if (holder.Root.IsNullOrDestroyed())
            {
                holder.Root = new GameObject("nodestroy");
                EngineObject.DontDestroyOnLoad(holder.Root);
            }
            obj.transform.SetParent(holder.Root!.transform, true);
        }

        public static void ClearNoDestroy()
        {
            var holder = ClientContext.Current.Get<NoDestroy>();
            if (!holder.Root.IsNullOrDestroyed()) EngineObject.DestroyImmediate(holder.Root);
            holder.Root = null;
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

/*
 * Finds a shader through Library and keeps a supported one in shaderCache under the requested
 * name. When that lookup gives nothing usable, MakeShader logs a warning and looks up the fallback
 * name instead.
 */
using System.Numerics;
using Zv.Engine;

namespace zv.util
{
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
            // A hit skips Library, so a cached shader outlives a change of Library until
            // ClearCache runs.
            if (shaderCache.TryGetValue(name, out var cached)) return cached;
            var shader = Library?.Find(name);
            if (shader != null && Library!.IsSupported(shader))
            {
                shaderCache[name] = shader;
                return shader;
            }
            LoggerHelper.Warning("shader is not found or not suppoerted, name = " + name, true);
            // The fallback is not cached under name, so the next call searches and warns again.
            return Library?.Find(back);
        }

        internal static void ClearCache() => shaderCache.Clear();
    }
}

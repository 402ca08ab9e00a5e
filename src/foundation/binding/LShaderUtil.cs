using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Log;

namespace Zv.Foundation.Binding
{
    /// <summary>Shader lookup by name in the current client's library, with a cache per client and a fallback.</summary>
    public static class LShaderUtil
    {
        public enum EN_BACKSHADER
        {
            DIFFUSE = 0,
            TRANSPARENT = 1,
        }

        /// <summary>The shaders found so far, of one client (a part of its context).</summary>
        private sealed class ShaderCache
        {
            public readonly Dictionary<string, object> Found = new();
        }

        /// <summary>The engine's shaders; absent: no shader is found.</summary>
        public static IShaderLibrary? Library { get => FoundationSeams.Current.ShaderLibrary; set => FoundationSeams.Current.ShaderLibrary = value; }

        private static string Fallback(EN_BACKSHADER back) => back == EN_BACKSHADER.TRANSPARENT ? "Transparent/Diffuse" : "Mobile/Diffuse";

        public static object? MakeShader(string name, EN_BACKSHADER back) => MakeShader(name, Fallback(back));

        public static object? MakeShader(string name, string back)
        {
            var context = ClientContext.Current;
            var shaderCache = context.Get<ShaderCache>().Found;
            if (shaderCache.TryGetValue(name, out var cached)) return cached;
            var library = context.Get<FoundationSeams>().ShaderLibrary;
            var shader = library?.Find(name);
            if (shader != null && library!.IsSupported(shader))
            {
                shaderCache[name] = shader;
                return shader;
            }
            LoggerHelper.Warning("shader is not found or not suppoerted, name = " + name, true);
            return library?.Find(back);
        }

        internal static void ClearCache() => ClientContext.CurrentOrNull?.Set<ShaderCache>(null);
    }
}

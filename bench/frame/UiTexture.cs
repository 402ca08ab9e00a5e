using Zv.Engine.Widgets;

namespace Zv.Frame.Bench;

/// <summary>The widget painter's look-up of a texture's GPU handle (internal to the engine: reached once per set-up).</summary>
internal static class UiTexture
{
    private static readonly System.Reflection.MethodInfo s_gpuId =
        typeof(UIPainter).GetMethod("GpuTextureId", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;

    public static uint Id(object? texture) => (uint)s_gpuId.Invoke(null, [texture])!;
}

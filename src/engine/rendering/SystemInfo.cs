namespace Zv.Engine;

/// <summary>
/// Facts about the machine's drawing: the renderer the open window draws with (the GL renderer string; empty
/// without a window) and whether a renderer string names a software rasteriser.
/// </summary>
public static class SystemInfo
{
    /// <summary>The renderer of the current loop's window (for example "llvmpipe (LLVM 15.0.7, 256 bits)"); "" headless.</summary>
    public static string graphicsDeviceName => RaylibHost.ForCurrentLoop?.RendererName ?? "";

    // Mesa's rasterisers on the CPU (llvmpipe, softpipe, the old swrast) and the Windows and macOS fallbacks.
    private static readonly string[] s_software = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "gdi generic", "apple software renderer"];

    /// <summary>True when the renderer string names a rasteriser that draws on the CPU (case ignored); false for null or empty.</summary>
    public static bool IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        foreach (var s in s_software)
            if (renderer.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}

namespace Zv.App;

/// <summary>The holder of the optional platform SDK interface; nothing assigns it, so it stays empty.</summary>
public sealed class SDKFactory
{
    internal static IHomeInterface? sdk;

    public static IHomeInterface? getInterface => sdk;
}

using Zv.Game.Processor;

namespace Zv.App;

/// <summary>The processors' SDK seam over the optional platform interface (none in this client, so the seam stays empty).</summary>
public sealed class HomeInterfaceSdk(IHomeInterface sdk) : IPublisherSdk
{
    public static IPublisherSdk? Of(IHomeInterface? sdk) => sdk is null ? null : new HomeInterfaceSdk(sdk);

    public void ShowToolBar(int mode) => sdk.ShowToolBar(mode);

    public void OnGetToken(int kind) => sdk.OnGetToken(kind);

    public void ZF(string orderId, string productId, string productName, float price, int count, string desc, object?[] param) =>
        sdk.ZF(orderId, productId, productName, price, count, desc, param);

    public void OnServerPaySuccess(string orderId) => sdk.OnServerPaySuccess(orderId);
}

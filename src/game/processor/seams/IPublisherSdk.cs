namespace Zv.Game.Processor;

/// <summary>The publisher SDK calls the processors make (the platform layer installs it).</summary>
public interface IPublisherSdk
{
    /// <summary>Shows the SDK's floating tool bar in the given mode.</summary>
    void ShowToolBar(int mode);

    /// <summary>Asks the SDK to refresh its access token.</summary>
    void OnGetToken(int kind);

    /// <summary>Starts a payment: the order, the product's id and name, the price in currency units, the count.</summary>
    void ZF(string orderId, string productId, string productName, float price, int count, string desc, object?[] param);

    /// <summary>Tells the SDK that the server confirmed the payment of the order.</summary>
    void OnServerPaySuccess(string orderId);
}

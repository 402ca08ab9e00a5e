/*
 * Keeps SDK calls as text lines in call order, so a test can compare a whole payment with one
 * string.
 */
using System.Globalization;
using Zv.Game.Processor;

namespace Zv.Game.Tests.Processors;

/// <summary>A publisher SDK that records each call as a line of text.</summary>
internal sealed class FakeSdk : IPublisherSdk
{
    public readonly List<string> Calls = new();
    public void ShowToolBar(int mode) => Calls.Add("toolbar " + mode);
    public void OnGetToken(int kind) => Calls.Add("token " + kind);

    /// <summary>
    /// The invariant culture keeps a price of 1.5 as "1.5" on any machine. Of param only the length
    /// is written, so its contents cannot be checked here.
    /// </summary>
    public void ZF(string orderId, string productId, string productName, float price, int count, string desc, object?[] param) =>
        Calls.Add(string.Format(CultureInfo.InvariantCulture, "pay {0} {1} {2} {3} {4} [{5}] {6}", orderId, productId, productName, price, count, desc, param.Length));

    public void OnServerPaySuccess(string orderId) => Calls.Add("paid " + orderId);
}

namespace Zv.App;

/// <summary>The bus event of analytics reports.</summary>
public static class BIEventType
{
    public const string REPORT = Zv.Foundation.Event.SDKEventType.BI_REPORT;
}

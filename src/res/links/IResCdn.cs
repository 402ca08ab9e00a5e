namespace Zv.Res.Links;

/// <summary>The content delivery network's base addresses as the start-up configuration gives them.</summary>
public interface IResCdn
{
    /// <summary>Base address of resource bundles, without a trailing "/".</summary>
    string resBaseUrl { get; }

    /// <summary>Base address of data files and window bundles, without a trailing "/".</summary>
    string dataBaseUrl { get; }

    /// <summary>Switches to the next alternative root (back to the main one after the last) and rebuilds both addresses.</summary>
    void ChangeCdnRoot();
}

namespace Zv.Res.Links;

/// <summary>What the update needs of the boot configuration and the start-up code.</summary>
public interface IResPlatform
{
    /// <summary>Boot key "noUpdate": the update screen skips the network check and download.</summary>
    bool noUpdate { get; }

    /// <summary>The web platform's auditing flag; the update screen shows texts and progress only when it is "0".</summary>
    string? isAuditing { get; }

    /// <summary>The version screen's translation of a text, or the text itself.</summary>
    string GetVersonTranslate(string text);
}

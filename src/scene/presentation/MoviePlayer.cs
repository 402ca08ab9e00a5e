using Zv.Engine;
using Zv.Foundation.Log;

namespace Zv.Scene.Presentation;

/// <summary>
/// Full-screen movies ("texture/movie/" + name). The engine has no video decoder, so no movie is played: both forms
/// show the stand-in, a black full screen over everything for the stand-in's length (<see cref="MovieStandIn.Seconds"/>,
/// so an unskippable movie cannot hold the player for ever); only <see cref="PlayCanSkin"/>'s ends at a touch or
/// click. A second request while one stands replaces it.
/// </summary>
public static class MoviePlayer
{
    public const string Folder = "texture/movie/";
    public const string StandInName = "MoviePlayer";

    /// <summary>Plays the movie with no controls (here: the stand-in).</summary>
    public static MovieStandIn Play(string name) => Show(name, canSkip: false);

    /// <summary>Plays the movie; a touch ends it (here: the stand-in).</summary>
    public static MovieStandIn PlayCanSkin(string name) => Show(name, canSkip: true);

    private static MovieStandIn Show(string name, bool canSkip)
    {
        LoggerHelper.Info("movie " + Folder + name + " is not played: the engine has no video decoder");
        if (GameObject.Find(StandInName) is { } old) EngineObject.DestroyImmediate(old);
        var go = new GameObject(StandInName);
        EngineObject.DontDestroyOnLoad(go);
        var standIn = go.AddComponent<MovieStandIn>();
        standIn.canSkip = canSkip;
        return standIn;
    }
}

using Zv.Engine;
using Zv.Res.Bundle;
using Zv.Res.Ver;

namespace Zv.Scene.Tests.Effects;

/// <summary>
/// The scene tests' world with effect trees of the test's own making: a tree built from live objects is saved,
/// bundled under "fx/" in the "ui" (and "res") repository, and the live objects are destroyed again.
/// </summary>
internal sealed class EffectWorld : IDisposable
{
    public readonly SceneWorld S = new();

    public void Step(int frames = 1) => S.Step(frames);

    /// <summary>Game time steps of at most a tenth of a second covering <paramref name="seconds"/>.</summary>
    public void Seconds(float seconds)
    {
        while (seconds > 1e-6f)
        {
            var d = MathF.Min(seconds, 0.1f);
            S.W.Engine.Step(d);
            seconds -= d;
        }
    }

    /// <summary>Saves <paramref name="root"/> as the asset <paramref name="asset"/> of <paramref name="bundle"/> in both repositories, then destroys it.</summary>
    public EffectWorld Tree(string bundle, string asset, GameObject root)
    {
        root.name = asset;
        var json = Prefab.Save(root);
        S.W.Source("ui", bundle, asset + ".prefab.json", json);
        S.W.Source("res", bundle, asset + ".prefab.json", json);
        EngineObject.DestroyImmediate(root);
        return this;
    }

    public void Build()
    {
        if (!Directory.Exists(Path.Combine(S.W.Sources, "ui"))) S.Tree("fx/none.orrin", "none"); // a repository needs a bundle
        else S.W.BuildRecorded("ui", _ => ResPos.ORIG);
        S.Build();
    }

    public void Dispose() => S.Dispose();
}

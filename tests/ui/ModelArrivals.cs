using Zv.Engine;
using Zv.Res.Model;

namespace Zv.UI.Tests;

/// <summary>Model loads through the model manager without bundles: ready at once from a pooled template, or delivered late by the test.</summary>
internal static class ModelArrivals
{
    /// <summary>Makes the model at <paramref name="path"/> ready at once (its template in the model pool); returns the template.</summary>
    public static GameObject Ready(string path, GameObject? template = null)
    {
        template ??= new GameObject(path + "-template");
        ModelManager.GetInst().pool.AddPrefab(path, template);
        return template;
    }

    /// <summary>Delivers a model the manager is still waiting for (a fresh object, or <paramref name="model"/>).</summary>
    public static GameObject Arrive(string path, GameObject? model = null)
    {
        model ??= new GameObject(path);
        foreach (var item in ModelManager.GetInst().pendingLoad[path]) item.loadOverCallback(model, item.param);
        ModelManager.GetInst().pendingLoad.Remove(path);
        return model;
    }

    /// <summary>Whether a load of <paramref name="path"/> is waiting.</summary>
    public static bool Waiting(string path) => ModelManager.GetInst().pendingLoad.ContainsKey(path);
}

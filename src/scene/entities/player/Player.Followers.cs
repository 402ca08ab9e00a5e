using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Entities;

// The artefact and the guardian trailing the view, two followers of one kind (PlayerFollower, held by the body).
public partial class Player
{
    public void updateFabao(string modelId) => updateFabao(modelId, fabaoRelativePostion);

    /// <summary>The artefact following the view: a stand-in while its bundle is away; an empty name drops it.</summary>
    public void updateFabao(string modelId, Vector3 relativePosition) =>
        Body.AskFollower(Body.Artefact, modelId, relativePosition, AddFabaoModelLoadListener, onLoadFabao);

    public void updateGuard(string modelId) => updateGuard(modelId, guardRelativePostion);

    /// <summary>The guardian following the view, as the artefact.</summary>
    public void updateGuard(string modelId, Vector3 relativePosition) =>
        Body.AskFollower(Body.Guardian, modelId, relativePosition, AddGuardModelLoadListener, onLoadGuard);

    public void onLoadFabao(GameObject? go, object?[] args)
    {
        if (Body.Accept(Body.Artefact, go, args)) setFabao("", go);
    }

    public void onLoadGuard(GameObject? go, object?[] args)
    {
        if (Body.Accept(Body.Guardian, go, args)) setGuard("", go);
    }

    public void setFabao(string handid, GameObject? obj) => Body.Follow(Body.Artefact, obj);
    public void setGuard(string handid, GameObject? obj) => Body.Follow(Body.Guardian, obj);
}

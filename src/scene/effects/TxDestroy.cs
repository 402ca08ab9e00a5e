using System.Collections;
using Zv.Engine;
using Zv.Scene.Detail;

namespace Zv.Scene.Effects;

/// <summary>
/// The end an effect asset may carry: from its start it waits <see cref="destroytm"/> seconds of game time (fractions
/// kept), then hands the object to <see cref="disposeCallback"/>, or destroys it when none is set.
/// </summary>
public sealed class TxDestroy : Behaviour
{
    [Saved] public float destroytm;
    public Action<GameObject>? disposeCallback;

    protected override void Start() => StartCoroutine(Count());

    private IEnumerator Count()
    {
        yield return new WaitForSeconds(destroytm);
        if (disposeCallback is { } cb) cb(gameObject);
        else Destroy(gameObject);
    }
}

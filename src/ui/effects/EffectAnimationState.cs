/*
 * Attaches sprite-animation items to window objects and clears them on a finish event. SetUp loads
 * an item under a parent, leaves its animation paused and remembers both; Play then starts the
 * item remembered last and makes sure the event is listened for. When the event fires, Clear
 * empties the remembered parents. Dispose ends the listening but destroys no items.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation.Event;
using Zv.Foundation;
using Zv.Res.Bundle;

namespace Zv.UI.Effects;

/// <summary>One client's window-item animations: the item set up last, the parents that received items, and the one clearing listener (made at the first play, removed with the client).</summary>
public sealed class EffectAnimationState : IDisposable
{
    public UISprite? uiSprite;
    public UISpriteAnimation? uiSprAnim;
    public readonly List<GameObject> effectObjList = new();
    private readonly ListenerSet _listeners = new();

    public void SetUp(string item, Transform? parent, string name, int depth, int framRate, bool bLoop, bool bSnap, int nWidth, int nHeight)
    {
        if (parent.IsNullOrDestroyed()) return;
        // Item "EffectItem" is looked for as "EffectItem(Clone)"; when a direct child already has
        // that name, nothing changes and Play keeps acting on the item set up before.
        var clone = item + "(Clone)";
        for (var i = 0; i < parent!.childCount; i++)
            if (parent.GetChild(i).name == clone) return;
        effectObjList.Add(parent.gameObject);
        var go = AssetLoader2.Instance.LoadUI("prefab/" + item.ToLowerInvariant() + ".orrin", item, typeof(GameObject), null);
        if (go is null) return;
        // The duplicate check above matches this exact name, so it must be set for a repeated call
        // to stop there.
        go.name = clone;
        var t = go.transform;
        t.SetParent(parent, false);
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
        uiSprite = go.GetComponent<UISprite>();
        if (uiSprite is not null)
        {
            uiSprite.spriteName = "null";
            uiSprite.depth = depth;
            // With snap on, nWidth and nHeight are ignored.
            if (!bSnap)
            {
                uiSprite.width = nWidth;
                uiSprite.height = nHeight;
            }
        }
        uiSprAnim = go.GetComponent<UISpriteAnimation>() ?? go.AddComponent<UISpriteAnimation>();
        uiSprAnim.framesPerSecond = framRate;
        uiSprAnim.namePrefix = name;
        uiSprAnim.loop = bLoop;
        uiSprAnim.snap = bSnap;
        uiSprAnim.Pause();
    }

    /// <summary>Plays the last item; the clearing listener is registered once however often this runs.</summary>
    public void Play()
    {
        uiSprAnim?.Play();
        if (_listeners.Count == 0) _listeners.Add(FoundationEvents.EffectAnimationEventType.EFFECT_ANIMATION_PLAY_FINISH.Listen(Clear));
    }

    private void Clear()
    {
        foreach (var parent in effectObjList)
        {
            // A parent may have been destroyed between SetUp and the event.
            if (parent.IsNullOrDestroyed()) continue;
            var t = parent.transform;
            for (var i = 0; i < t.childCount; i++) EngineObject.Destroy(t.GetChild(i).gameObject);
        }
        effectObjList.Clear();
    }

    public void Dispose() => _listeners.Dispose();
}

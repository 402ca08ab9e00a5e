using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.Tests.Texts;

/// <summary>
/// A window world with a screen canvas "Canvas" (scale 1, pointer ray casts, an event system) and the icon atlases of
/// the "ui" repository: "atlas/face.orrin" with the still icons "face" and "f2x", a 16 × 8 "wide", and the frames
/// "face1" … "face12" (each its own colour, so a frame is known by its sprite's name).
/// </summary>
public sealed class TextFixture : IDisposable
{
    public readonly UIWorld W;
    public readonly Canvas Canvas;

    public TextFixture(UIWorld? world = null)
    {
        W = world ?? new UIWorld(scripts: false);
        foreach (var name in new[] { "face", "f2x" }.Concat(Enumerable.Range(1, 12).Select(i => "face" + i)))
            W.Source("atlas/face.orrin", name + ".png", Png(8, 8, new Color((byte)(name.Length * 20), 200, 80)));
        W.Source("atlas/face.orrin", "wide.png", Png(16, 8, Color.green));
        W.Loader();
        var go = new GameObject("Canvas");
        Canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    // In memory: a file save goes through the native library's shared extension buffer, raced by parallel tests.
    public static byte[] Png(int w, int h, Color c) => Texture2D.Create(w, h, c).EncodeToPNG();

    /// <summary>A component on a rectangle whose top left stands at <paramref name="topLeft"/> (canvas units from the screen's top left), pivot top left.</summary>
    public T Add<T>(string name, Vector2 topLeft, Vector2 size, Vector2? pivot = null) where T : Component, new()
    {
        var go = new GameObject(name);
        var rt = RectTransform.Of(go);
        go.transform.SetParent(Canvas.transform, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = pivot ?? new Vector2(0, 1);
        rt.sizeDelta = size;
        rt.anchoredPosition = new Vector2(topLeft.X + rt.pivot.X * size.X, -topLeft.Y - (1 - rt.pivot.Y) * size.Y);
        return go.AddComponent<T>();
    }

    /// <summary>A press and release at a screen point (top-left based), a frame each.</summary>
    public void Tap(Vector2 screenTopLeft)
    {
        W.Loop.Input.SimulatePointer(screenTopLeft, true);
        W.Step();
        W.Loop.Input.SimulatePointer(screenTopLeft, false);
        W.Step();
    }

    public void Dispose() => W.Dispose();
}

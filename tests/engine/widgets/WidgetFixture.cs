using System.Numerics;
using Zv.Engine.Widgets;

namespace Zv.Engine.Tests.Widgets;

/// <summary>Small widget trees for the kit's tests: a 1280 × 720 root (one unit per pixel) and a four-colour atlas.</summary>
internal static class WidgetFixture
{
    public static UIRoot Root(string name = "UIRoot")
    {
        var go = new GameObject(name);
        var root = go.AddComponent<UIRoot>();
        root.manualHeight = 720;
        go.AddComponent<UIPanel>();
        var cam = new GameObject("UICamera");
        cam.transform.SetParent(go.transform, false);
        cam.AddComponent<UICamera>();
        return root;
    }

    /// <summary>64 × 64: "red", "green", "blue" and "white" 16 × 16 squares along the top row; "frame" (32 × 32, borders 8)
    /// below; "run1" … "run3" 8 × 8 frames at the bottom; the symbol ":)" as "white".</summary>
    public static UIAtlas Atlas()
    {
        var tex = new Texture2D(64, 64);
        void Fill(int x0, int y0, int w, int h, Color c)
        {
            for (int y = y0; y < y0 + h; y++)
                for (int x = x0; x < x0 + w; x++) tex.SetPixel(x, y, c);
        }
        Fill(0, 0, 16, 16, Color.red);
        Fill(16, 0, 16, 16, Color.green);
        Fill(32, 0, 16, 16, Color.blue);
        Fill(48, 0, 16, 16, Color.white);
        Fill(0, 16, 32, 32, Color.yellow);
        Fill(0, 56, 24, 8, Color.white);
        var atlas = new UIAtlas { name = "test", texture = tex };
        atlas.spriteList = new List<UISpriteData>
        {
            new("red", 0, 0, 16, 16), new("green", 16, 0, 16, 16), new("blue", 32, 0, 16, 16), new("white", 48, 0, 16, 16),
            new("frame", 0, 16, 32, 32) { borderLeft = 8, borderRight = 8, borderTop = 8, borderBottom = 8 },
            new("run3", 16, 56, 8, 8), new("run1", 0, 56, 8, 8), new("run2", 8, 56, 8, 8),
        };
        atlas.symbols.Add(new UISymbol(":)", "white"));
        return atlas;
    }

    public static GameObject Child(Transform parent, string name, float x = 0, float y = 0)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(x, y, 0);
        return go;
    }

    public static UIPanel Panel(Transform parent, string name, int depth = 0, int sortingOrder = 0)
    {
        var p = Child(parent, name).AddComponent<UIPanel>();
        p.depth = depth;
        p.sortingOrder = sortingOrder;
        return p;
    }

    public static UISprite Sprite(Transform parent, UIAtlas atlas, string sprite, int depth, float x = 0, float y = 0, int w = 100, int h = 100, string? name = null)
    {
        var s = Child(parent, name ?? sprite, x, y).AddComponent<UISprite>();
        s.atlas = atlas;
        s.spriteName = sprite;
        s.depth = depth;
        s.width = w;
        s.height = h;
        return s;
    }

    /// <summary>A sprite with a box collider of its size.</summary>
    public static UISprite Hit(Transform parent, UIAtlas atlas, string name, int depth, float x, float y, int w = 100, int h = 100)
    {
        var s = Sprite(parent, atlas, "white", depth, x, y, w, h, name);
        s.gameObject.AddComponent<BoxCollider>().size = new Vector3(w, h, 0);
        return s;
    }

    /// <summary>Screen pixels of a root point (root at 1280 × 720, one unit per pixel).</summary>
    public static Vector2 Screen(float x, float y) => new(640 + x, 360 - y);
}

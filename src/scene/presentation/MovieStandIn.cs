using Zv.Engine;

namespace Zv.Scene.Presentation;

/// <summary>The black full screen shown for a movie, over every window; the first touch or click removes it.</summary>
public sealed class MovieStandIn : Behaviour
{
    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) || TouchBegan()) Destroy(gameObject);
    }

    private static bool TouchBegan()
    {
        for (int i = 0; i < Input.touchCount; i++)
            if (Input.GetTouch(i).phase == TouchPhase.Began) return true;
        return false;
    }

    protected override void OnOverlay()
    {
        if (Overlay.list is not { } list) return;
        list.sortingOrder = Overlay.TopmostOrder - 1;
        Overlay.DrawRect(new Rect(0, 0, Screen.width, Screen.height), Color.black);
    }
}

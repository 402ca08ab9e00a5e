using Zv.Engine;

namespace Zv.Scene.Presentation;

/// <summary>
/// The black full screen shown for a movie, over every window. It shows for a fixed time
/// (<see cref="Seconds"/>, game time: there is no decoder to tell the real one) and then goes, as a movie ends; a
/// skippable one (<see cref="canSkip"/>) also goes at the first touch or click, an unskippable one ignores them.
/// </summary>
public sealed class MovieStandIn : Behaviour
{
    /// <summary>How long the stand-in shows, in seconds.</summary>
    public const float Seconds = 5f;

    /// <summary>Whether a touch or click ends it.</summary>
    public bool canSkip;

    private float _shown;

    protected override void Update()
    {
        _shown += Time.deltaTime;
        if (_shown >= Seconds || (canSkip && (Input.GetMouseButtonDown(0) || TouchBegan()))) Destroy(gameObject);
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

using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.Texts;

/// <summary>
/// Reports which character of the text on its object was tapped (scripts: <c>User.CharSelector</c>), so scripts can
/// open the link under the finger: <see cref="selectEvent"/> hears the character's index, or -1 when
/// <see cref="hasLink"/> is off, between lines, or past a line's last character. It makes its text a ray-cast target.
/// </summary>
public sealed class CharSelector : Behaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool hasLink;

    public CanvasEvent<int> selectEvent { get; private set; } = new();

    private Text? _text;

    protected override void OnCloned() => selectEvent = new CanvasEvent<int>();

    protected override void Start()
    {
        _text = GetComponent<Text>();
        if (_text is not null && !_text.raycastTarget) _text.raycastTarget = true;
    }

    public void OnPointerEnter(PointerEventData eventData) { }

    public void OnPointerExit(PointerEventData eventData) { }

    public void OnPointerClick(PointerEventData eventData) =>
        selectEvent.Invoke(hasLink ? CharIndexAt(eventData.pressPosition, eventData.pressEventCamera) : -1);

    /// <summary>The index of the character under a screen point (origin bottom left), -1 when none.</summary>
    public int CharIndexAt(Vector2 screenPoint, Camera? camera)
    {
        var text = _text ??= GetComponent<Text>();
        if (text is null) return -1;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform.Of(gameObject), screenPoint, camera, out var local)) return -1;
        var p = local * (text.canvas?.scaleFactor ?? 1f);
        var gen = text.cachedTextGenerator;
        var lines = gen.lines;
        for (int k = lines.Count - 1; k >= 0; k--)
        {
            var line = lines[k];
            if (!(line.topY >= p.Y && p.Y >= line.topY - line.height)) continue;
            int end = k + 1 < lines.Count ? lines[k + 1].startCharIdx : gen.characterCount;
            for (int i = line.startCharIdx; i < end; i++)
            {
                var c = gen.characters[i];
                if (c.cursorPos.X <= p.X && p.X <= c.cursorPos.X + c.charWidth) return i;
            }
            return -1;
        }
        return -1;
    }
}

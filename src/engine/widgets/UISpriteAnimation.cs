namespace Zv.Engine.Widgets;

/// <summary>
/// Plays the sprites of the sprite's atlas whose names start with <see cref="namePrefix"/> (in natural name order) at
/// <see cref="framesPerSecond"/> on the engine's frame time, once or in a loop; with <see cref="snap"/> the sprite
/// takes each frame's pixel size.
/// </summary>
public class UISpriteAnimation : Behaviour
{
    [Saved("framesPerSecond")] private int _fps = 30;
    [Saved("namePrefix")] private string _prefix = "";
    [Saved] public bool loop = true;
    [Saved] public bool snap = true;

    private UISprite? _sprite;
    private List<string> _frames = new();
    private float _delta;
    private int _index;
    private bool _active = true;

    public int framesPerSecond
    {
        get => _fps;
        set => _fps = value;
    }

    public string namePrefix
    {
        get => _prefix;
        set
        {
            if (_prefix == value) return;
            _prefix = value ?? "";
            RebuildSpriteList();
        }
    }

    public int frames => _frames.Count;

    public bool isPlaying => _active;

    public int frameIndex => _index;

    protected internal override void Start() => RebuildSpriteList();

    public void RebuildSpriteList()
    {
        _sprite ??= gameObject.GetComponent<UISprite>();
        _frames = _sprite?.atlas?.GetListOfSprites(_prefix) ?? new List<string>();
        if (_index >= _frames.Count) _index = 0;
    }

    public void Play() => _active = true;

    public void Pause() => _active = false;

    /// <summary>Back to the first frame (shown at once).</summary>
    public void ResetToBeginning()
    {
        _active = true;
        _index = 0;
        _delta = 0;
        ShowFrame();
    }

    protected internal override void Update()
    {
        if (!_active || _frames.Count <= 1 || _fps <= 0) return;
        _delta += Time.deltaTime;
        float rate = 1f / _fps;
        while (_delta >= rate)
        {
            _delta -= rate;
            if (_index + 1 >= _frames.Count)
            {
                if (!loop) { _active = false; return; }
                _index = 0;
            }
            else _index++;
            ShowFrame();
        }
    }

    private void ShowFrame()
    {
        if (_sprite is null || _frames.Count == 0) return;
        _sprite.spriteName = _frames[_index];
        if (snap) _sprite.MakePixelPerfect();
    }
}

using System.Numerics;
using Zv.Engine;
using Zv.Foundation;

namespace Zv.Scene.Presentation;

/// <summary>
/// The scene's wind: sets the global shader values the foliage shaders read ("_WingDirection", "_WingTimeScale",
/// "_WaveSize") once when it starts; later changes need <see cref="UpdateShaderValue"/>.
/// </summary>
public sealed class LeafSwingController : Behaviour
{
    [Saved] public float WingStrength = 0.1f;
    [Saved] public float TimeScale = 1f;
    [Saved] public float WaveSize = 2f;

    private sealed class Made
    {
        public LeafSwingController? last;
    }

    /// <summary>The client's controller made last (the scene has one).</summary>
    public static LeafSwingController? Instance
    {
        get => ClientContext.Current.Get<Made>().last;
        private set => ClientContext.Current.Get<Made>().last = value;
    }

    /// <summary>The object's forward scaled by the strength, w 1.</summary>
    public Vector4 WingDirection
    {
        get
        {
            var f = transform.forward * WingStrength;
            return new Vector4(f, 1f);
        }
    }

    protected override void Awake() => Instance = this;

    protected override void Start() => UpdateShaderValue();

    public void UpdateShaderValue()
    {
        Shader.SetGlobalVector("_WingDirection", WingDirection);
        Shader.SetGlobalFloat("_WingTimeScale", TimeScale);
        Shader.SetGlobalFloat("_WaveSize", WaveSize);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}

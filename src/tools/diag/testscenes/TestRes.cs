using Zv.Engine;
using Zv.Res.Bundle;

namespace Zv.Tools.Testscenes;

/// <summary>Key L loads the texture "1001" of "texture/1001.orrin" synchronously. Off outside a developers' build.</summary>
public sealed class TestRes : Behaviour
{
    public const string Bundle = "texture/1001.orrin";

    protected override void Awake()
    {
        if (!DiagSettings.developmentBuild) enabled = false;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.L)) onLoad(AssetLoader2.Instance.loadUIObject(Bundle, "1001", typeof(Texture2D)));
    }

    public void onLoad(object? asset) { }
}

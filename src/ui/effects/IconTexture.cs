using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Res.Bundle;

namespace Zv.UI.Effects;

/// <summary>A texture widget that carries an icon name and draws grey (the shader "Custom/ToGray").</summary>
public class IconTexture : UITexture
{
    public const string GrayShader = "Custom/ToGray";

    [Saved] public string iconName = "";

    public string spriteName
    {
        get => iconName;
        set => iconName = value;
    }

    protected override void Awake()
    {
        base.Awake();
        GrayShaders.Register();
        AssetLoader2.Instance.ReplaceShader(this, GrayShader);
    }
}

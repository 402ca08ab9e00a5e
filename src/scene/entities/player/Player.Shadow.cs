/*
 * Forwards the view's shadow calls to Body, which holds the pending load's id, so no shadow state
 * is kept here.
 */
namespace Zv.Scene.Entities;

// The blob shadow (PlayerBody's).
public partial class Player
{
    public const string ShadowBundle = PlayerBody.ShadowBundle, ShadowAsset = PlayerBody.ShadowAsset;

    public void onloadShadow(Zv.Engine.GameObject? obj, object?[]? param) => Body.OnShadow(obj, param);
    public void CheckShowShadow() => Body.ShowShadowByQuality();
    public void SetShowShadow(bool flag) => Body.ShowShadow(flag);
    public void showligth(bool flag) => SetShowShadow(flag);
    public void SetShadowLayer(int shadowLayer) => Body.ShadowLayer(shadowLayer);
    /// <summary>
    /// Passed by ref so that Cancel works on Body's own field, not a copy.
    /// </summary>
    public void RemoveShadowCb() => Cancel(ref Body.ShadowLoadId);
}

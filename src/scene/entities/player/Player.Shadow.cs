using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Scene.Detail;

namespace Zv.Scene.Entities;

public partial class Player
{
    // ---- the blob shadow ----

    public const string ShadowBundle = "model/shadow.orrin", ShadowAsset = "shadow";

    /// <summary>The pending shadow request; −1 when none.</summary>
    public double shadowCbId = -1;

    private void SpawnShadow() => Body.Request(ShadowBundle, ShadowAsset, onloadShadow, ref shadowCbId);

    /// <summary>
    /// A shadow arrived: none is ignored; on a view taken down it goes back; a different old one goes back; it lies
    /// under the root on the player layer; the own player's shows only while real-time shadows are off.
    /// </summary>
    public void onloadShadow(GameObject? obj, object?[]? param)
    {
        if (param is [_, double req, ..] && req == shadowCbId) shadowCbId = -1;
        if (obj.IsNullOrDestroyed()) return;
        if (disposed || this.IsNullOrDestroyed())
        {
            Despawn(obj);
            return;
        }
        if (!shadow.IsNullOrDestroyed() && !ReferenceEquals(shadow, obj)) Despawn(shadow);
        shadow = obj;
        addShadowBind(obj!, LayerUtil.LayerPlayer);
        CheckShowShadow();
    }

    /// <summary>Other players' shadows always show; the own player's only while no shadow is projected (switched off, or a quality level of blobs).</summary>
    public void CheckShowShadow()
    {
        if (shadow.IsNullOrDestroyed()) return;
        shadow!.SetActive(!isSelf || !(_quality.showShadow && QualitySettings.shadows == ShadowQuality.Projected));
    }

    /// <summary>Shows or hides the view's shadow: the loaded one, else a blob bound under the root.</summary>
    public void SetShowShadow(bool flag)
    {
        if (!shadow.IsNullOrDestroyed()) shadow!.SetActive(flag);
        else if (!_shadowTf.IsNullOrDestroyed()) _shadowTf!.gameObject.SetActive(flag);
    }

    public void showligth(bool flag) => SetShowShadow(flag);

    public void SetShadowLayer(int shadowLayer)
    {
        if (!shadow.IsNullOrDestroyed()) GameObjectUtil.ChangeObjLayer(shadow!.transform, shadowLayer);
    }

    public void RemoveShadowCb() => Cancel(ref shadowCbId);
}

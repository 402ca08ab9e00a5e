using Zv.Engine;
using Zv.Engine.UI;
using Zv.Res.Bundle;

namespace Zv.UI.Images;

/// <summary>
/// A row of <see cref="mNum"/> stars made from the star template of the "ui" bundles, the last <see cref="mValue"/> of
/// them grey (<see cref="disable"/>), the rest <see cref="normal"/>. Without the template no stars are made.
/// </summary>
public sealed class StarBar : Behaviour
{
    private const string StarBundle = "prefab/Hero/star.orrin";
    private const string StarAsset = "star";

    public int mNum;
    public int mValue;
    [Saved] public Sprite? normal, disable;

    /// <summary>The star template (its root carries the star's image).</summary>
    public Prefab? mStar;

    public List<Image>? mlist;

    protected override void Start() => LoadTemplate();

    public void Init(int num, int gray)
    {
        mNum = num;
        mValue = gray;
        if (mStar is null) LoadTemplate();
        UpdataNum();
        UpdateStar();
    }

    public void UpdataNum()
    {
        Dispose();
        for (int i = 0; i < mNum && mStar is not null; i++)
        {
            var star = mStar.Instantiate(transform);
            if (star.GetComponent<Image>() is { } image) mlist!.Add(image);
        }
    }

    public void UpdateStar()
    {
        if (mlist is null) return;
        int grey = 0;
        for (int i = mlist.Count - 1; i >= 0; i--)
        {
            var star = mlist[i];
            if (star.IsNullOrDestroyed()) continue;
            star.sprite = grey++ < mValue ? disable : normal;
        }
    }

    public void Dispose()
    {
        mlist ??= new List<Image>();
        foreach (var star in mlist)
            if (!star.IsNullOrDestroyed()) Destroy(star.gameObject);
        mlist.Clear();
    }

    private void LoadTemplate()
    {
        if (mStar is not null || !AssetLoader2.HasInstance) return;
        mStar = AssetLoader2.Instance.loadUIObject(StarBundle.ToLowerInvariant(), StarAsset, typeof(GameObject)) as Prefab;
    }
}

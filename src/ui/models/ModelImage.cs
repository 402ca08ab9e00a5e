using System.Globalization;
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Binding;
using Zv.Res.Bundle;
using Zv.Res.Model;
using Zv.Script.Lua;
using Zv.UI.Effects;

namespace Zv.UI.Models;

/// <summary>
/// Shows a model inside a window's raw image: the image's own model root (from <see cref="ModelImageManager"/>) draws
/// its container into a texture of the image's size, and models load into that container through the model manager.
/// A later request drops a model still on its way for an earlier one, and asking again for the shown model only
/// places it again; in reuse mode models stay side by side until the window disposes them. Without a root (its
/// template did not load) nothing shows. Destroying the image gives its root back.
/// </summary>
public sealed class ModelImage : Behaviour
{
    [Saved] public string rootTemplate = "";

    /// <summary>Called with (the model's transform, its path) after each load (set by the window script).</summary>
    public LuaFunction? onload;

    public ModelRoot? mr;
    public readonly List<GameObject> modelList = new();
    public bool reuse;
    public Animator? animator;

    /// <summary>The extra models shown over the picture (<see cref="ShowSub"/>); null until the first.</summary>
    public SubModelImage? subImg;

    private string? _request;
    private Transform? _target;
    private Vector3 _pos, _scale = Vector3.One;
    private Quaternion _rot = Quaternion.Identity;
    private int _origRttSize;
    private float _cameraScale = 1f;
    private float _origOrthoSize = 5f;
    private readonly LoadAssetCallback _onLoad;

    public ModelImage() => _onLoad = onLoad;

    public Vector3 pos { get => _target?.localPosition ?? _pos; set { _pos = value; if (_target is not null) _target.localPosition = value; } }

    public Vector3 scale { get => _target?.localScale ?? _scale; set { _scale = value; if (_target is not null) _target.localScale = value; } }

    public Quaternion rot { get => _target?.localRotation ?? _rot; set { _rot = value; if (_target is not null) _target.localRotation = value; } }

    public GameObject? target => _target?.gameObject;

    public void Show(string path) => Show2(path, Vector3.Zero, Vector3.One, Quaternion.Identity);

    public void ShowModelByReuse(string path, bool reuseModels)
    {
        reuse = reuseModels;
        Show(path);
    }

    public void ShowFx(string path, int origHeight, float cameraScale, Vector3 position)
    {
        _origRttSize = origHeight;
        _cameraScale = cameraScale;
        Show2(path, position, Vector3.One, Quaternion.Identity);
    }

    public void Show2(string path, Vector3 position, Vector3 modelScale, Quaternion rotation)
    {
        _pos = position;
        _scale = modelScale;
        _rot = rotation;
        if (!EnsureRoot()) return;
        if (path == _request && !reuse)
        {
            Place();
            return;
        }
        if (_target is not null && !reuse) DisposeCurrent();
        _request = path;
        if (string.IsNullOrEmpty(path)) return;
        ModelManager.GetInst().LoadModel(path, _onLoad, [path]);
    }

    /// <summary>Makes sure the root exists, then starts a fresh set of extra models (the previous one is cleared).</summary>
    public void CreateStub()
    {
        if (!EnsureRoot()) return;
        subImg?.Clear();
        var rect = RectTransform.Of(gameObject);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        subImg = new SubModelImage(mr!.cont ?? mr.transform, mr.gameObject.layer, corners[0], rect);
    }

    /// <summary>
    /// Shows the model at <paramref name="path"/> in the root's container, drawn by the root's camera and kept over the
    /// window element <paramref name="target"/> (its place in this picture plus <paramref name="offset"/>);
    /// <paramref name="callback"/> gets the target once the model is in place. Nothing without a root.
    /// </summary>
    public void ShowSub(string path, GameObject target, Vector3 offset, Vector3 subScale, Quaternion rotation, LuaFunction? callback)
    {
        if (subImg is null) CreateStub();
        if (subImg is null || mr is null || mr.IsDestroyed) return;
        subImg.Add(path, target, mr.camera, offset, subScale, rotation, callback);
    }

    public void SetCamera(Vector3 position, Quaternion rotation)
    {
        if (mr?.camera is not { } cam) return;
        cam.transform.localPosition = position;
        cam.transform.localRotation = rotation;
    }

    public void SetCameraFieldofView(string fov)
    {
        if (mr?.camera is { } cam && float.TryParse(fov, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) cam.fieldOfView = f;
    }

    public void SetAnimator(string flag) => animator?.SetBool(flag, true);

    public void SetActive(bool on)
    {
        if (mr is not null && !mr.IsDestroyed) mr.gameObject.SetActive(on);
    }

    public void OnDestroyModel(int index)
    {
        if (index < 0 || index >= modelList.Count) return;
        var go = modelList[index];
        modelList.RemoveAt(index);
        if (_target is not null && _target.gameObject == go) _target = null;
        GameObjectUtil.DisposeGameObject(go);
    }

    public void OnDestroyAllModel()
    {
        foreach (var go in modelList) GameObjectUtil.DisposeGameObject(go);
        modelList.Clear();
        _target = null;
    }

    protected override void OnDestroy()
    {
        // The extra models go back to their pool and their callbacks are released before the root is destroyed.
        subImg?.Clear();
        ModelImageManager.instance.remove(this);
    }

    // Every show and stub needs the root (made once) and the camera fitted to the picture.
    private bool EnsureRoot()
    {
        if (mr is not null) return FitCamera();
        mr = ModelImageManager.instance.add(this);
        if (mr is null) return false;
        var rect = RectTransform.Of(gameObject).rect;
        mr.width = (int)rect.width;
        mr.height = (int)rect.height;
        if (GetComponent<RawImage>() is { } raw) mr.SetTexture(raw);
        if (mr.camera is { } cam) _origOrthoSize = cam.orthographicSize;
        return FitCamera();
    }

    // An effect authored for a picture _origRttSize high keeps its proportion on screen.
    private bool FitCamera()
    {
        if (_origRttSize > 0 && mr!.camera is { } cam)
        {
            cam.orthographic = true;
            cam.orthographicSize = _origOrthoSize * RectTransform.Of(gameObject).rect.height / _origRttSize / _cameraScale;
        }
        return true;
    }

    private void onLoad(object? obj, object?[]? param)
    {
        var path = param is { Length: > 0 } ? param[0] as string : null;
        if (path != _request && !reuse)
        {
            // A late answer to an older request.
            GameObjectUtil.DisposeGameObject(obj as GameObject);
            return;
        }
        if (_target is not null && !reuse) DisposeCurrent();
        if (obj is not GameObject go || mr is null || mr.IsDestroyed) return;
        if (AssetLoader2.HasInstance) AssetLoader2.Instance.ReplaceShader(go);
        GameObjectUtil.ChangeObjLayer(go.transform, mr.gameObject.layer);
        go.SetActive(true);
        go.transform.SetParent(mr.cont ?? mr.transform, false);
        _target = go.transform;
        Place();
        animator = go.GetComponent<Animator>();
        modelList.Add(go);
        onload?.Call(go.transform, path);
    }

    private void Place()
    {
        if (_target is null) return;
        _target.localPosition = _pos;
        _target.localScale = _scale;
        _target.localRotation = _rot;
    }

    private void DisposeCurrent()
    {
        var go = _target!.gameObject;
        modelList.Remove(go);
        _target = null;
        GameObjectUtil.DisposeGameObject(go);
    }
}

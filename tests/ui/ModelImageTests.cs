/*
 * Shows models inside window images and checks which model stays, where its root stands and how
 * large its texture is. The constructor registers a ModelRoot template with a camera and a
 * container; each image creates its own root from it on the first Show. Models come through
 * ModelArrivals, either ready at once or delivered later by the test, which decides the order of
 * arrival. Destruction takes effect on a world step, so tests step before they check it.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.UI.Models;

namespace Zv.UI.Tests;

/// <summary>Models shown in window images: one root per image in slots far apart, late loads dropped, reuse.</summary>
public sealed class ModelImageTests : IDisposable
{
    private readonly UIWorld w = new(scripts: false);

    public ModelImageTests()
    {
        Zv.UI.View.TemplateTypes.Register();
        // The template needs both references set: the camera, and cont, the parent under which
        // shown models are placed.
        var tree = new GameObject("ModelRoot");
        var root = tree.AddComponent<ModelRoot>();
        var cam = new GameObject("camera");
        cam.transform.SetParent(tree.transform, false);
        root.camera = cam.AddComponent<Camera>();
        var cont = new GameObject("cont");
        cont.transform.SetParent(tree.transform, false);
        root.cont = cont.transform;
        w.Panel("model/ModelRoot", tree).Loader();
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Builds an image of 300 by 400 with a RawImage beside it; the render texture takes this size
    /// and is handed to that RawImage.
    /// </summary>
    private static ModelImage Image()
    {
        var go = new GameObject("image");
        RectTransform.Of(go).sizeDelta = new Vector2(300, 400);
        go.AddComponent<RawImage>();
        var image = go.AddComponent<ModelImage>();
        image.rootTemplate = "prefab/model/ModelRoot";
        return image;
    }

    private static void Ready(string path) => ModelArrivals.Ready(path);

    private static GameObject Arrive(string path) => ModelArrivals.Arrive(path);

    [Fact]
    public void Showing_the_shown_model_again_only_places_it_again()
    {
        Ready("model/a");
        var image = Image();
        image.Show("model/a");
        var first = image.target;
        // The path equals the shown one, so the target object is kept and only its placement
        // changes.
        image.Show2("model/a", new Vector3(1, 2, 3), Vector3.One, Quaternion.Identity);
        Assert.Same(first, image.target);
        Assert.Single(image.modelList);
        Assert.Equal(new Vector3(1, 2, 3), image.pos);
        Assert.Same(image.mr!.cont, first!.transform.parent);
        Assert.Equal((300, 400), (image.mr.renderTexture!.width, image.mr.renderTexture.height));
        Assert.Same(image.mr.renderTexture, image.GetComponent<RawImage>()!.renderTexture);
    }

    [Fact]
    public void A_model_arriving_after_a_newer_request_is_dropped()
    {
        // Only b is in the pool. The request for a therefore stays pending until Arrive delivers
        // it, after b is already shown.
        Ready("model/b");
        var image = Image();
        image.Show("model/a");
        image.Show("model/b");
        var late = Arrive("model/a");
        w.Step();
        Assert.True(late.IsDestroyed);
        // The shown object is a clone of the pooled template, hence the suffix; removing spaces
        // makes the check independent of how the suffix is spaced.
        Assert.Equal("model/b-template(Clone)", image.target!.name.Replace(" ", ""));
        Assert.Single(image.modelList);
    }

    [Fact]
    public void In_reuse_mode_models_stand_side_by_side_until_the_window_disposes_them()
    {
        Ready("model/a");
        Ready("model/b");
        var image = Image();
        // Reuse mode stays on for the plain Show that follows, so b joins a in the container and
        // does not replace it.
        image.ShowModelByReuse("model/a", true);
        image.Show("model/b");
        Assert.Equal(2, image.modelList.Count);
        Assert.Equal(2, image.mr!.cont!.childCount);
        image.OnDestroyAllModel();
        Assert.Empty(image.modelList);
    }

    [Fact]
    public void Roots_stand_in_slots_1500_apart_and_a_freed_slot_is_taken_again()
    {
        var images = Enumerable.Range(0, 21).Select(_ => Image()).ToList();
        // An empty path still creates the image's root, which is all this test needs.
        foreach (var i in images) i.Show("");
        // Neighbouring roots are 1500 apart along x, so image 1 stands at 1500 and image 20 at 20
        // * 1500 = 30000.
        Assert.Equal(new Vector3(1500, 0, 0), images[1].mr!.transform.localPosition);
        Assert.Equal(new Vector3(30000, 0, 0), images[20].mr!.transform.localPosition);
        EngineObject.Destroy(images[20].gameObject);
        // The step completes the destruction, which gives the slot back before the next image asks
        // for one.
        w.Step();
        var next = Image();
        next.Show("");
        Assert.Equal(new Vector3(0, 1500, 0), next.mr!.transform.localPosition);
        Assert.Same(ModelImageManager.instance.root, next.mr.transform.parent);
    }

    [Fact]
    public void Without_the_root_template_nothing_shows()
    {
        var image = Image();
        image.rootTemplate = "prefab/model/Missing";
        // The missing template leaves the image without a root and is logged once, with the path
        // in lower case and its file ending added.
        image.Show("model/a");
        Assert.Null(image.mr);
        Assert.Equal(1, w.Log.CountContaining("load prefab error:prefab/model/missing.orrin"));
    }
}

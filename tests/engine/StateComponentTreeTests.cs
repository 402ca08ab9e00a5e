/*
 * Checks that animator, collider and particle settings survive both ways of duplicating an object
 * tree. BuildTree makes one figure with a child effect and a catalog of the assets it uses. One
 * test saves the tree as JSON, parses it and compares the instance with the values set; the other
 * clones the tree in memory and steps the engine to show that the two run independently.
 */
using System.Numerics;
using Zv.Engine;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

/// <summary>Animators, colliders and particle systems in saved object trees and in copies.</summary>
public sealed class StateComponentTreeTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public StateComponentTreeTests() => EngineLog.EchoToConsole = false;

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Makes the template shared by both tests. The catalog gives the model and the controller a
    /// path and a name, so saved text can refer to them and loading yields the same instances
    /// again, where settings of components are written out as values.
    /// </summary>
    private static (GameObject root, AssetCatalog assets) BuildTree()
    {
        var skeleton = SkeletalModel.LoadGlb(SkinnedModelFixture.BuildGlb());
        var controller = new AnimatorController { name = "figure" };
        var layer = controller.AddLayer("Base");
        layer.AddState("idle", skeleton.GetClip("idle"));
        layer.AddState("attack", skeleton.GetClip("attack"));
        var assets = new AssetCatalog();
        assets.Add("model/figure.orrin", "figure", skeleton);
        assets.Add("model/figure.orrin", "figure.controller", controller);

        var root = new GameObject("figure");
        var animator = root.AddComponent<Animator>();
        animator.model = skeleton;
        animator.runtimeAnimatorController = controller;
        animator.speed = 0.5f;
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(1, 2, 3);
        box.center = new Vector3(0, 1, 0);
        box.isTrigger = true;

        var fx = new GameObject("fx");
        fx.transform.SetParent(root.transform, false);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.main.duration = 2f;
        ps.main.startLifetime = new MinMaxCurve(1f, 3f);
        ps.main.startColor = new Color(10, 20, 30);
        // No steady emission, so the particle counts in the tests come from the burst alone.
        ps.emission.rateOverTime = 0f;
        // Seven particles at 0.5 s, in two cycles 0.25 s apart, so the second burst is due at 0.75
        // s.
        ps.emission.AddBurst(new ParticleSystemBurst(0.5f, 7, 2, 0.25f));
        var fade = new Gradient { mode = GradientMode.Fixed };
        fade.SetKeys([new GradientColorKey(Color.red, 0.25f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new MinMaxGradient(fade);
        ps.sizeOverLifetime.enabled = true;
        // The infinite tangent makes the curve a step: it holds 1 until the key at time 1. It is
        // also a value that plain JSON numbers cannot express.
        ps.sizeOverLifetime.size = new MinMaxCurve(2f, new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 0)) { postWrapMode = WrapMode.Loop });
        fx.AddComponent<ParticleSystemRenderer>().renderMode = ParticleSystemRenderMode.Stretch;
        return (root, assets);
    }

    [Fact]
    public void A_saved_tree_keeps_animator_collider_and_particle_settings_with_curves_and_gradients()
    {
        var (root, assets) = BuildTree();
        var json = Prefab.Save(root, assets);
        Assert.Contains("\"model/figure.orrin\"", json);
        // Infinity has to be written as a string, since JSON has no number for it.
        Assert.Contains("\"Infinity\"", json);

        var copy = Prefab.Parse(json, assets).Instantiate();
        var animator = copy.GetComponent<Animator>()!;
        Assert.Same(root.GetComponent<Animator>()!.model, animator.model);
        Assert.Same(root.GetComponent<Animator>()!.runtimeAnimatorController, animator.runtimeAnimatorController);
        Assert.Equal(0.5f, animator.speed);
        // The loaded animator must have bound its model without a frame having run, so that bones
        // can be looked up at once.
        Assert.True(animator.isInitialized);
        Assert.NotNull(animator.GetBoneTransform("Hand"));

        var box = copy.GetComponent<BoxCollider>()!;
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(0, 1, 0), true), (box.size, box.center, box.isTrigger));

        var ps = copy.transform.Find("fx")!.GetComponent<ParticleSystem>()!;
        Assert.Equal(2f, ps.main.duration);
        Assert.Equal((ParticleSystemCurveMode.TwoConstants, 1f, 3f), (ps.main.startLifetime.mode, ps.main.startLifetime.constantMin, ps.main.startLifetime.constantMax));
        Assert.Equal(new Color(10, 20, 30), ps.main.startColor.color);
        var burst = Assert.Single(ps.emission.bursts);
        Assert.Equal((0.5f, 7, 2, 0.25f), (burst.time, burst.count, burst.cycleCount, burst.repeatInterval));
        var g = ps.colorOverLifetime.color.gradientMax!;
        Assert.Equal(GradientMode.Fixed, g.mode);
        Assert.Equal(new Color(255, 0, 0, 0), g.Evaluate(0.5f));   // fixed: the next alpha key, 0 at 1
        var curve = ps.sizeOverLifetime.size.curveMax!;
        Assert.Equal(WrapMode.Loop, curve.postWrapMode);
        Assert.Equal(float.PositiveInfinity, curve[0].outTangent);
        // The multiplier 2 times the held curve value 1 gives 2; had the infinite tangent been
        // lost, the curve would already be falling at 0.5.
        Assert.Equal(2f, ps.sizeOverLifetime.size.Evaluate(0.5f));
        Assert.Equal(ParticleSystemRenderMode.Stretch, ps.GetComponent<ParticleSystemRenderer>()!.renderMode);

        // Saved again, the copy gives the same text.
        Assert.Equal(json, Prefab.Save(copy, assets));
    }

    [Fact]
    public void A_copy_animates_and_emits_on_its_own()
    {
        var (root, _) = BuildTree();
        root.GetComponent<Animator>()!.speed = 1f;
        var copy = EngineObject.Instantiate(root);
        var a = root.GetComponent<Animator>()!;
        var b = copy.GetComponent<Animator>()!;
        _engine.Step(0.1f);
        Assert.True(b.GetCurrentAnimatorStateInfo(0).normalizedTime > 0f, "the copy runs on the clock");
        // Starts the clip at its end, normalized time 1, and the update with zero time applies
        // that pose without moving the clock on.
        b.Play("attack", 0, 1f);
        b.Update(0f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.True(b.GetCurrentAnimatorStateInfo(0).IsName("attack"));
        Assert.NotSame(a.GetBoneTransform("Hips"), b.GetBoneTransform("Hips"));
        Assert.Same(copy.transform.Find("Root/Hips"), b.GetBoneTransform("Hips"));
        // The end pose of attack moves only the copy's hips; the same bone in the template stays
        // at zero, so the two skeletons are separate objects.
        Assert.Equal(new Vector3(0, 0, 2), b.GetBoneTransform("Hips")!.localPosition);
        Assert.Equal(Vector3.Zero, a.GetBoneTransform("Hips")!.localPosition);

        var pa = root.transform.Find("fx")!.GetComponent<ParticleSystem>()!;
        var pb = copy.transform.Find("fx")!.GetComponent<ParticleSystem>()!;
        // Changing a module of the copy must not reach the template, which would happen if both
        // held the same module object.
        pb.main.duration = 9f;
        Assert.Equal(2f, pa.main.duration);
        // With the earlier 0.1 s this comes to 0.7 s, still before the second burst at 0.75 s.
        // Particles live at least 1 s, so none of the seven has gone yet.
        for (int i = 0; i < 12; i++) _engine.Step(0.05f);   // past the first burst at 0.5 s
        Assert.Equal(7, pa.particleCount);
        Assert.Equal(7, pb.particleCount);
        pb.Clear();
        Assert.Equal(7, pa.particleCount);
    }
}

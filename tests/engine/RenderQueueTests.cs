/*
 * Checks which items a camera draws and in what order, and how materials and shaders settle their
 * values. The rendering tests place cubes and a camera, run a frame with _engine.Loop.Step(), and
 * then read the items that _rec recorded for that camera, so a scene change shows only after
 * another step. The cameras stand at z = -10 and look along +z, so a cube at the origin has depth
 * 10. The second class needs no engine or recorder: it works on Material, Shader, ShaderLibrary
 * and MaterialFormat directly. Shaders and shader globals are set through static methods, so they
 * belong to no single test instance.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

/// <summary>
/// xUnit creates a new instance of this class for each test case and disposes it afterwards, so
/// every case starts with its own engine and recorder.
/// </summary>
public sealed class RenderQueueTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly RenderRecorder _rec;

    /// <summary>
    /// Field initializers run before the constructor body, so the engine already exists when the
    /// recorder attaches.
    /// </summary>
    public RenderQueueTests() => _rec = RenderRecorder.Attach();

    public void Dispose()
    {
        // Torn down in the reverse order of creation: the recorder goes while the engine is still
        // there.
        _rec.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// The depth parameter ranks the camera among other cameras, lower drawing first. It is not the
    /// distance that an item's depth measures.
    /// </summary>
    private static Camera MakeCamera(string name, Vector3 at, float depth = 0)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var c = go.AddComponent<Camera>();
        c.depth = depth;
        return c;
    }

    /// <summary>
    /// A null material leaves the one the primitive came with. A given material is set as
    /// sharedMaterial, so cubes passed the same object really share it and no instance is made.
    /// </summary>
    private static MeshRenderer Cube(string name, Vector3 at, Material? m = null, int layer = 0)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube, name);
        go.layer = layer;
        go.transform.position = at;
        var r = go.GetComponent<MeshRenderer>()!;
        if (m is not null) r.sharedMaterial = m;
        return r;
    }

    /// <summary>
    /// Lets the compiler infer the element type, so expected lists can be written inline in an
    /// assertion.
    /// </summary>
    private static T[] Seq<T>(params T[] items) => items;

    /// <summary>
    /// Gives one name per recorded item, in drawing order, so a renderer that drew twice appears
    /// twice. Every item read through it must have a renderer.
    /// </summary>
    private string[] Drawn(Camera c) => _rec.ItemsOf(c).Select(i => i.renderer!.name).ToArray();

    /// <summary>
    /// Sorting goes by queue first, then sorting order, then distance. The cubes are created out of
    /// drawing order, so the expected list can't come from creation order.
    /// </summary>
    [Fact]
    public void Opaque_items_draw_front_to_back_then_transparent_back_to_front_by_queue_and_sorting_order()
    {
        var cam = MakeCamera("cam", new Vector3(0, 0, -10));
        var glass = new Material(ShaderLibrary.TransparentName);
        var glow = new Material(ShaderLibrary.AdditiveName) { renderQueue = 3100 };
        var back = new Material(ShaderLibrary.UnlitName) { renderQueue = Material.BackgroundQueue };
        Cube("far", new Vector3(0, 0, 20));
        Cube("near", new Vector3(0, 0, 0));
        Cube("mid", new Vector3(0, 0, 5));
        Cube("glassNear", new Vector3(0, 0, 1), glass);
        Cube("glassFar", new Vector3(0, 0, 30), glass);
        Cube("glassOrdered", new Vector3(0, 0, 40), glass).sortingOrder = 1; // order beats distance
        // At z = 2 the glow is farther than glassNear at z = 1, yet it draws last because its
        // queue 3100 comes after the glass's queue.
        Cube("glow", new Vector3(0, 0, 2), glow);
        // The farthest cube of all draws first, since its background queue outranks distance.
        Cube("sky", new Vector3(0, 0, 50), back);
        _engine.Loop.Step();

        Assert.Equal(Seq("sky", "near", "mid", "far", "glassFar", "glassNear", "glassOrdered", "glow"), Drawn(cam));
        var items = _rec.ItemsOf(cam);
        Assert.All(items.Take(4), i => Assert.False(i.isTransparent));
        Assert.All(items.Skip(4), i => Assert.True(i.isTransparent));
        // items[1] is "near": the camera is at z = -10 and the cube at z = 0, which gives 10,
        // compared to three decimals.
        Assert.Equal(10f, items[1].depth, 3);
    }

    /// <summary>
    /// One renderer yields two items here: the see-through pass and then the body, one queue later.
    /// Both come after the wall and the alpha-tested leaves, though still before the transparent
    /// glass.
    /// </summary>
    [Fact]
    public void A_shader_with_a_see_through_pass_adds_it_after_every_other_opaque_item_and_draws_its_body_after_it()
    {
        Assert.True(ShaderLibrary.WithSeeThrough("Test/SeeThrough", ShaderLibrary.UnlitName));
        // An unknown base shader is reported by the return value, not by an exception.
        Assert.False(ShaderLibrary.WithSeeThrough("Test/Nothing", "No/Such"));
        var cam = MakeCamera("cam", new Vector3(0, 0, -10));
        var seen = new Material("Test/SeeThrough");
        Cube("wall", new Vector3(0, 0, 0));
        // The leaves have a later queue than plain geometry, which shows that the pass waits for
        // alpha-tested items too.
        Cube("leaves", new Vector3(0, 0, 1), new Material(ShaderLibrary.UnlitName) { renderQueue = Material.AlphaTestQueue });
        Cube("figure", new Vector3(0, 0, 5), seen);
        Cube("glass", new Vector3(0, 0, 2), new Material(ShaderLibrary.TransparentName));
        _engine.Loop.Step();

        var items = _rec.ItemsOf(cam);
        Assert.Equal(Seq("wall", "leaves", "figure", "figure", "glass"), Drawn(cam));
        Assert.Equal(Seq(false, false, true, false, false), items.Select(i => i.seeThrough).ToArray());
        // Skipping wall and leaves leaves the figure's two items: the pass in SeeThroughQueue and
        // the body in the queue right after it, which fixes their order whatever their depth.
        Assert.Equal(Seq(Material.SeeThroughQueue, Material.SeeThroughQueue + 1), items.Skip(2).Take(2).Select(i => i.queue).ToArray());
        Assert.Same(ShaderLibrary.Find(ShaderLibrary.SeeThroughName), items[2].material.shader.seeThroughPass);

        // A camera that draws with a replacement shader (a shadow camera) draws no see-through pass.
        cam.SetReplacementShader(ShaderLibrary.Find(ShaderLibrary.ShadowCasterName), "");
        _engine.Loop.Step();
        // The same camera recorded a see-through item in the frame before, so this also relies on
        // ItemsOf returning only the latest frame.
        Assert.DoesNotContain(_rec.ItemsOf(cam), i => i.seeThrough);
    }

    /// <summary>
    /// Opaque items on layers in the reveal mask draw before the pass, the others after it but
    /// before the figure's body. With only layer 16 in the mask, "other" on layer 11 moves behind
    /// "figure~" although it is nearest to the camera.
    /// </summary>
    [Theory]
    // the camera's reveal mask (which layers' opaque items reveal a see-through figure), the order drawn (front to
    // back within a queue)
    [InlineData("every layer", "other,wall,figure~,figure")]
    [InlineData("scenery only", "wall,figure~,other,figure")]
    public void Only_opaque_items_of_the_layers_a_camera_names_draw_before_a_see_through_pass(string reveal, string order)
    {
        const int Scenery = 16, Figures = 11;
        ShaderLibrary.WithSeeThrough("Test/SeeThrough", ShaderLibrary.UnlitName);
        var cam = MakeCamera("cam", new Vector3(0, 0, -10));
        // The "every layer" case leaves the mask at its default, so that row also pins down the
        // default.
        if (reveal == "scenery only") cam.seeThroughRevealMask = LayerMask.Of(Scenery);
        // A tree and another figure (nearer the camera) both in front of the see-through figure.
        Cube("wall", new Vector3(0, 0, 1), layer: Scenery);
        Cube("other", new Vector3(0, 0, 0), layer: Figures);
        Cube("figure", new Vector3(0, 0, 5), new Material("Test/SeeThrough"), layer: 20);
        _engine.Loop.Step();

        // The "~" marks the see-through item, telling the figure's two entries apart.
        Assert.Equal(order, string.Join(",", _rec.ItemsOf(cam).Select(i => i.renderer!.name + (i.seeThrough ? "~" : ""))));
    }

    /// <summary>
    /// Covers the filters an item must pass: layer mask, enabled renderer, active object and view
    /// volume.
    /// </summary>
    [Fact]
    public void Cameras_draw_by_depth_and_see_only_their_layers_and_their_view()
    {
        var main = MakeCamera("main", new Vector3(0, 0, -10), depth: 0);
        var ui = MakeCamera("ui", new Vector3(0, 0, -10), depth: -1);
        // The masks are complements: 1 << 5 selects layer 5 alone and ~(1 << 5) everything else,
        // so no cube can appear in both cameras.
        ui.cullingMask = 1 << 5;
        main.cullingMask = ~(1 << 5);
        Cube("world", Vector3.Zero);
        Cube("uiModel", Vector3.Zero, layer: 5);
        Cube("behind", new Vector3(0, 0, -20));
        Cube("beyondFar", new Vector3(0, 0, 2000));
        Cube("aside", new Vector3(50, 0, 0));
        var off = Cube("disabled", Vector3.Zero);
        off.enabled = false;
        var hidden = Cube("inactive", Vector3.Zero);
        hidden.gameObject.SetActive(false);
        _engine.Loop.Step();

        // ui has depth -1 and main 0, so ui comes first although it was created second.
        Assert.Equal(new[] { ui, main }, _rec.lastFrame.Select(c => c.camera));
        Assert.Equal(Seq("world"), Drawn(main));
        Assert.Equal(Seq("uiModel"), Drawn(ui));
        // Index 1 is main. The three culled cubes are "behind", "beyondFar" and "aside". The cube
        // on layer 5, the disabled one and the inactive one are left out earlier and don't count.
        Assert.Equal(3, _rec.lastFrame[1].culledCount);
        Assert.True(GameObject.Find("world")!.GetComponent<MeshRenderer>()!.isVisible);
        Assert.False(GameObject.Find("aside")!.GetComponent<MeshRenderer>()!.isVisible);

        // A cube partly inside the view is kept.
        Cube("edge", new Vector3(6.2f, 0, 0));
        _engine.Loop.Step();
        Assert.Contains("edge", Drawn(main));
    }

    /// <summary>
    /// The replacement's value of the tag is compared with that of each item's own shader, and only
    /// equal values are kept. An empty tag skips the comparison, a tag the replacement lacks
    /// matches nothing, and a null replacement draws everything normally.
    /// </summary>
    [Theory]
    [InlineData(ShaderLibrary.ShadowCasterName, Shader.RenderTypeTag, "body,glow,lit")] // the opaque ones
    [InlineData(ShaderLibrary.TransparentName, Shader.RenderTypeTag, "blob,glass")] // the blended ones
    [InlineData(ShaderLibrary.ShadowCasterName, "", "blob,body,glass,glow,lit")] // no tag: every item
    [InlineData(ShaderLibrary.ShadowCasterName, "Queue", "")] // a tag the replacement has no value of: none
    [InlineData(null, Shader.RenderTypeTag, "blob,body,glass,glow,lit")] // reset: every item as its own
    public void A_replacement_by_a_tag_keeps_only_the_items_whose_shader_shares_its_value(string? replacement, string tag, string drawn)
    {
        var cam = MakeCamera("cam", new Vector3(0, 0, -10));
        Cube("body", Vector3.Zero);
        Cube("lit", new Vector3(1, 0, 0), new Material(ShaderLibrary.LitName));
        Cube("glow", new Vector3(-1, 0, 0), new Material(ShaderLibrary.GlowName));
        Cube("blob", new Vector3(0, 1, 0), new Material(ShaderLibrary.TransparentName) { color = new Color(0, 0, 0, 120) });
        Cube("glass", new Vector3(0, -1, 0), new Material(ShaderLibrary.AdditiveName));
        cam.SetReplacementShader(replacement is null ? null : Shader.Find(replacement), tag);
        _engine.Loop.Step();

        // Names are sorted ordinally because this test is about which items remain, not their
        // order. The expected strings must therefore be alphabetical.
        Assert.Equal(drawn, string.Join(",", Drawn(cam).Order(StringComparer.Ordinal)));
    }

    /// <summary>
    /// Two cubes start from one shared material. The tint lives on the renderer and leaves the
    /// material alone, while reading the material property gives the renderer an instance of its
    /// own.
    /// </summary>
    [Fact]
    public void Each_renderer_draws_with_its_own_tint_material_instance_and_pose()
    {
        var cam = MakeCamera("cam", new Vector3(0, 0, -10));
        var shared = new Material(ShaderLibrary.LitName);
        shared.SetColor("_AtkedColor", Color.clear);
        var a = Cube("a", new Vector3(-1, 0, 0), shared);
        var b = Cube("b", new Vector3(1, 0, 0), shared);
        a.color = Color.red;
        // Reading b.material makes the instance, so edits to own reach b but neither shared nor a.
        var own = b.material;
        own.SetColor("_AtkedColor", new Color(255, 0, 0, 128));
        own.SetFloat("_Alpha", 0.5f);
        _engine.Loop.Step();

        var items = _rec.ItemsOf(cam).ToDictionary(i => i.renderer!.name);
        Assert.Same(shared, items["a"].material);
        Assert.NotSame(shared, items["b"].material);
        Assert.Same(own, b.material); // made once
        Assert.Equal(Color.clear, shared.GetColor("_AtkedColor"));
        Assert.Equal(new Color(255, 0, 0, 128), items["b"].material.GetColor("_AtkedColor"));
        Assert.Equal(ShaderLibrary.LitName, own.shaderName);
        // b was never tinted, so it reports white, while a reports the red set on its renderer.
        Assert.Equal((Color.red, Color.white), (items["a"].tint, items["b"].tint));

        // A clone's material instance is its own.
        var copy = EngineObject.Instantiate(b.gameObject).GetComponent<MeshRenderer>()!;
        // Writing 1 to the clone must leave b at 0.5, so the clone may not go on using b's
        // instance.
        copy.material.SetFloat("_Alpha", 1f);
        Assert.Equal(0.5f, b.material.GetFloat("_Alpha"));
    }

    /// <summary>
    /// A material's effective queue is its own value if one was set, otherwise its shader's.
    /// </summary>
    [Fact]
    public void Materials_hold_named_properties_and_fall_back_to_the_shader_queue()
    {
        var m = new Material("No/Such/Shader");
        Assert.Same(ShaderLibrary.Fallback, m.shader);
        Assert.Equal(Material.GeometryQueue, m.renderQueue);
        m.shaderName = ShaderLibrary.AdditiveName;
        Assert.Equal(Material.TransparentQueue, m.renderQueue);
        Assert.True(m.isTransparent);
        m.renderQueue = 2100;
        // The queue decides transparency, not the shader: with 2100 the material counts as opaque
        // though its shader is still the additive one.
        Assert.False(m.isTransparent);
        // Setting -1 removes the material's own queue, so the shader's transparent queue applies
        // again.
        m.renderQueue = -1;
        Assert.Equal(Material.TransparentQueue, m.renderQueue);

        var tex = Texture2D.Create(1, 1, Color.white);
        m.SetColor("_GlowColor", Color.yellow);
        m.SetFloat("_Alpha", 0.25f);
        m.SetVector("_Center", new Vector4(0.5f, 0.5f, 0, 0));
        m.mainTexture = tex;
        Assert.Equal((Color.yellow, 0.25f, new Vector4(0.5f, 0.5f, 0, 0), tex), (m.GetColor("_GlowColor"), m.GetFloat("_Alpha"), m.GetVector("_Center"), m.mainTexture));
        Assert.True(m.HasProperty("_GlowColor"));
        Assert.False(m.HasProperty("_Nothing"));
        // Reading a property that was never set gives a zero value instead of throwing. Use
        // HasProperty to tell it from a stored zero.
        Assert.Equal((Color.clear, 0f), (m.GetColor("_Nothing"), m.GetFloat("_Nothing")));
        var copy = new Material(m);
        // The copy has its own property values: changing its _Alpha to 1 leaves the source at
        // 0.25.
        copy.SetFloat("_Alpha", 1f);
        Assert.Equal(0.25f, m.GetFloat("_Alpha"));
        Assert.Equal(m.renderQueue, copy.renderQueue);

        foreach (var name in new[] { ShaderLibrary.UnlitName, ShaderLibrary.TransparentName, ShaderLibrary.AdditiveName, ShaderLibrary.GreyedName,
                     ShaderLibrary.LitName, ShaderLibrary.GlowName, ShaderLibrary.ProjectedShadowName, ShaderLibrary.ColorGradingName,
                     ShaderLibrary.RadialBlurName, ShaderLibrary.DepthOfFieldName })
            Assert.True(ShaderLibrary.Contains(name), name);
        Assert.True(Shader.Find(ShaderLibrary.RadialBlurName).isPostEffect);
    }

    /// <summary>
    /// A Renderer subclass outside the engine can feed the queue by overriding Collect. Its items
    /// keep the given queue and renderer and are sorted like any others.
    /// </summary>
    [Fact]
    public void Code_of_other_layers_submits_items_through_its_own_renderer()
    {
        var cam = MakeCamera("cam", new Vector3(0, 0, -10));
        var go = new GameObject("custom");
        var r = go.AddComponent<TwoQuads>();
        _engine.Loop.Step();
        var items = _rec.ItemsOf(cam);
        Assert.Equal(2, items.Count);
        Assert.All(items, i => Assert.Same(r, i.renderer));
        Assert.Equal(Seq(7, 7), items.Select(i => i.queue));
        // The item at z = 5 is submitted first, so a nearer first item proves that sorting took
        // place: depth is about 10 for the identity pose against 15.
        Assert.True(items[0].depth < items[1].depth);
    }

    private sealed class TwoQuads : Renderer
    {
        /// <summary>
        /// Submits two one-triangle meshes, the farther one first, both with no material and with
        /// an explicit queue of 7.
        /// </summary>
        protected internal override void Collect(RenderQueue queue)
        {
            queue.Submit(new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, triangles = new ushort[] { 0, 1, 2 } },
                null, Matrix4x4.CreateTranslation(0, 0, 5), Color.white, this, queue: 7);
            queue.Submit(new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, triangles = new ushort[] { 0, 1, 2 } },
                null, Matrix4x4.Identity, Color.white, this, queue: 7);
        }
    }

    /// <summary>
    /// Quad q uses corners 4q to 4q + 3 and gives the triangles (0, 1, 2) and (0, 2, 3) offset by
    /// 4q. For the second quad that is 4, 5, 6 and 4, 6, 7. Zero quads give an empty result.
    /// </summary>
    [Fact]
    public void Quads_of_four_corners_each_get_two_triangles_that_share_the_first_and_third()
    {
        Assert.Equal([0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7], Mesh.QuadTriangles(2).Select(i => (int)i));
        Assert.Empty(Mesh.QuadTriangles(0));
    }
}

public sealed class MaterialFormatTests
{
    /// <summary>
    /// Each case changes one thing about an otherwise identical material, so a failure names the
    /// single setting that was compared wrongly.
    /// </summary>
    [Fact]
    public void Two_materials_draw_alike_only_with_the_same_shader_queue_and_every_property()
    {
        var texture = new Texture2D(2, 2);
        // The change runs last so that it can override the base settings. The texture is one
        // shared object, so "another texture" differs by identity even at the same size.
        Material Set(Action<Material> change)
        {
            var m = new Material(ShaderLibrary.UnlitName) { color = Color.red };
            m.SetFloat("_Alpha", 0.5f);
            m.mainTexture = texture;
            change(m);
            return m;
        }
        var cases = new (string what, Action<Material> change, bool alike)[]
        {
            ("the same settings", _ => { }, true),
            ("a colour of its own", m => m.color = Color.blue, false),
            ("a float of its own", m => m.SetFloat("_Alpha", 1f), false),
            ("a float the other has not", m => m.SetFloat("_Other", 0.5f), false),
            ("a vector", m => m.SetVector("_Center", System.Numerics.Vector4.One), false),
            ("another texture", m => m.mainTexture = new Texture2D(2, 2), false),
            ("a matrix", m => m.SetMatrix("ShadowMatrix", System.Numerics.Matrix4x4.CreateScale(2)), false),
            ("a queue of its own", m => m.renderQueue = 2100, false),
            ("another shader", m => m.shaderName = ShaderLibrary.GreyedName, false),
        };
        var reference = Set(_ => { });
        foreach (var (what, change, alike) in cases)
        {
            var other = Set(change);
            // Asked in both directions because the answer must be symmetric. For "a float the
            // other has not", a check that walked only the reference's properties would miss
            // _Other.
            Assert.True(alike == reference.DrawsAlike(other) && alike == other.DrawsAlike(reference), what);
        }
    }

    /// <summary>
    /// The lookup order is material, then global, then shader default, and zero if none has the
    /// name.
    /// </summary>
    [Fact]
    public void A_uniform_takes_the_material_value_then_the_global_then_the_shader_default()
    {
        var shader = Shader.Find(ShaderLibrary.RadialBlurName);
        var m = new Material(ShaderLibrary.RadialBlurName);
        // Neither the material nor a global supplies _SampleDist at this point, so 0.17 is the
        // shader's default.
        Assert.Equal(0.17f, shader.ResolveFloat(m, "_SampleDist"));
        // Globals are static and are not cleared here, so the names are peculiar to this test and
        // don't disturb others.
        Shader.SetGlobalFloat("_ZvTestGlobalDist", 0.5f);
        Shader.SetGlobalVector("_ZvTestWing", new System.Numerics.Vector4(1, 2, 3, 1));
        Assert.Equal(0.5f, shader.ResolveFloat(m, "_ZvTestGlobalDist"));
        Assert.Equal(new System.Numerics.Vector4(1, 2, 3, 1), shader.ResolveVector(m, "_ZvTestWing"));
        // The global 0.5 is still set, so reading 0.25 shows that the material's value wins over
        // it.
        m.SetFloat("_ZvTestGlobalDist", 0.25f);
        m.SetFloat("_SampleDist", 0.3f);
        Assert.Equal((0.25f, 0.3f), (shader.ResolveFloat(m, "_ZvTestGlobalDist"), shader.ResolveFloat(m, "_SampleDist")));
        Assert.Equal(0f, shader.ResolveFloat(m, "_Nothing"));
        Assert.Equal(Color.clear, shader.ResolveColor(m, "_Nothing"));
    }

    /// <summary>
    /// The material goes by its shader name, and a shader it has already returned must not stick
    /// once that name means something else. Each step reads m.shader before the next change so that
    /// a stale result would show.
    /// </summary>
    [Fact]
    public void A_material_finds_its_shader_again_when_the_library_or_its_name_changes()
    {
        // The library is static, so a random suffix makes sure the name is unregistered at the
        // start.
        var name = "Test/Found" + Guid.NewGuid().ToString("N");
        var m = new Material(name);
        // Unknown: the fallback, until a shader of that name is registered.
        Assert.Same(ShaderLibrary.Fallback, m.shader);
        var first = new Shader(name, 2000, ShaderBlend.Opaque, null, "first");
        ShaderLibrary.Register(first);
        Assert.Same(first, m.shader);
        // The name registered again means the new shader.
        var second = new Shader(name, 2000, ShaderBlend.Opaque, null, "second");
        ShaderLibrary.Register(second);
        Assert.Same(second, m.shader);
        // An alias names another shader; a see-through form is a shader of its own.
        Assert.True(ShaderLibrary.RegisterAlias(name, ShaderLibrary.AdditiveName));
        Assert.Same(Shader.Find(ShaderLibrary.AdditiveName), m.shader);
        // This registers the same name once more, replacing the alias, so the material now gets a
        // shader with a see-through pass.
        Assert.True(ShaderLibrary.WithSeeThrough(name, ShaderLibrary.UnlitName));
        Assert.NotNull(m.shader.seeThroughPass);
        m.shaderName = ShaderLibrary.GlowName;
        Assert.Same(Shader.Find(ShaderLibrary.GlowName), m.shader);
    }

    /// <summary>
    /// A texture is saved as its catalog address, not its pixels, so it must be in the catalog
    /// passed to both Save and Parse. Reading back then yields the very same object.
    /// </summary>
    [Fact]
    public void A_saved_material_reads_back_with_its_textures_by_address()
    {
        var assets = new AssetCatalog();
        var tex = Texture2D.Create(1, 1, Color.white);
        assets.Add("fx/glow.orrin", "ring", tex);
        var m = new Material(ShaderLibrary.GlowName) { name = "hero", renderQueue = 2100 };
        m.SetColor("_GlowColor", new Color(1, 2, 3, 4));
        m.SetFloat("_GlowPower", 3.5f);
        m.SetVector("_Center", new System.Numerics.Vector4(1, 2, 3, 4));
        m.mainTexture = tex;
        var back = MaterialFormat.Parse(MaterialFormat.Save(m, assets), assets);
        Assert.Equal(("hero", ShaderLibrary.GlowName, 2100), (back.name, back.shaderName, back.renderQueue));
        Assert.Equal(new Color(1, 2, 3, 4), back.GetColor("_GlowColor"));
        Assert.Equal(3.5f, back.GetFloat("_GlowPower"));
        Assert.Equal(new System.Numerics.Vector4(1, 2, 3, 4), back.GetVector("_Center"));
        Assert.Same(tex, back.mainTexture);

        // With no texture to address, no catalog is needed. A material that merely follows its
        // shader's queue must not come back with a queue of its own.
        var plain = MaterialFormat.Parse(MaterialFormat.Save(new Material(ShaderLibrary.AdditiveName)));
        Assert.False(plain.hasOwnQueue);
        // Assert.Throws accepts only the exact exception type, so both well-formed JSON that is
        // not a valid material and text that is not JSON must surface as FormatException.
        Assert.Throws<FormatException>(() => MaterialFormat.Parse("{\"shader\": \"x\"}"));
        Assert.Throws<FormatException>(() => MaterialFormat.Parse("nope"));
    }
}

using System.Collections.Concurrent;

namespace Zv.Engine;

/// <summary>
/// The shaders by name. Ours: "Unlit/Texture" (the default), "Unlit/Transparent", "Unlit/Additive", "Unlit/Greyed",
/// "Lit/Diffuse" (ambient, one directional and up to four point lights), "Effect/Glow" (rim glow "_GlowColor"),
/// "Effect/ProjectedShadow" (the model flattened onto a ground plane along the light), "Effect/SeeThrough" (the pass a
/// shader made by <see cref="WithSeeThrough"/> draws where its item is hidden: "_SeeThroughColor", stronger at the
/// outline) and the screen-space effects
/// "Post/ColorGrading" (saturation, contrast, brightness, tint and optional red, green and blue curves as a ramp
/// texture "_RgbTex" when "_UseCurves" is 1), "Post/RadialBlur" ("_SampleDist", "_SampleStrength", "_Center"; one
/// pass at the picture's size), "Post/RadialBlurReduced" (the same inputs; the blur at one eighth, then the blend),
/// "Post/DepthOfField" and "Post/Bloom" ("_Threshold", "_Intensity", "_BlurSize"). Every model shader reads "_Color", "_MainTex",
/// "_Alpha" (1 when unset) and "_AtkedColor" (a flash added to the colour, none when unset). An unknown name gives
/// <see cref="Fallback"/> (unlit) with a warning once. Other layers may <see cref="Register"/> their own.
/// </summary>
public static class ShaderLibrary
{
    public const string UnlitName = "Unlit/Texture";
    public const string TransparentName = "Unlit/Transparent";
    public const string AdditiveName = "Unlit/Additive";
    public const string GreyedName = "Unlit/Greyed";
    public const string LitName = "Lit/Diffuse";
    public const string GlowName = "Effect/Glow";
    public const string ProjectedShadowName = "Effect/ProjectedShadow";
    public const string ProjectorShadowName = "Projector/Shadow";
    public const string SeeThroughName = "Effect/SeeThrough";
    public const string ShadowCasterName = "Shadow/Caster";
    public const string MotionBlurName = "Post/MotionBlur";
    public const string ColorGradingName = "Post/ColorGrading";
    public const string RadialBlurName = "Post/RadialBlur";
    public const string RadialBlurReducedName = "Post/RadialBlurReduced";
    public const string DepthOfFieldName = "Post/DepthOfField";
    public const string BloomName = "Post/Bloom";

    /// <summary>Bone matrices a skinned mesh may use.</summary>
    public const int MaxBones = 64;

    /// <summary>Point lights a lit shader takes (the nearest to the drawn object).</summary>
    public const int MaxPointLights = 4;

    private static readonly ConcurrentDictionary<string, Shader> s_shaders = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, bool> s_warned = new(StringComparer.Ordinal);

    /// <summary>
    /// The name a vertex stage tests with <c>#ifdef</c> to tell its skinned form from its unskinned one. A window
    /// compiles a vertex stage that names it twice: with <see cref="SkinnedForm"/> for the meshes it draws with bones,
    /// and as written for every other mesh.
    /// </summary>
    public const string SkinnedDefine = "SKINNED";

    /// <summary>
    /// The name a fragment stage tests with <c>#ifndef</c> around its point lights. A window compiles a fragment stage
    /// that names it twice: as written for the items a point light reaches, and with <see cref="WithoutPointLights"/>
    /// for the rest. The software rasteriser pays for the point-light loop's code in every fragment whatever the count
    /// (a ground and models that no point light reaches cost it a tenth more), so the choice is made when the program
    /// is compiled instead, as for the skinned form.
    /// </summary>
    public const string NoPointLightsDefine = "NO_POINT_LIGHTS";

    /// <summary>
    /// The form of a fragment stage without its point lights: <see cref="NoPointLightsDefine"/> defined after its
    /// "#version" line. Null when the stage does not test it (its one form serves items with and without point lights).
    /// </summary>
    public static string? WithoutPointLights(string fragmentSource) => Defined(fragmentSource, "#ifndef ", NoPointLightsDefine);

    /// <summary>The stage with <paramref name="name"/> defined after its "#version" line; null when it does not test the name with <paramref name="test"/>.</summary>
    private static string? Defined(string source, string test, string name)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!source.Contains(test + name, StringComparison.Ordinal)) return null;
        int end = source.IndexOf('\n');
        return end < 0 ? null : source[..(end + 1)] + "#define " + name + "\n" + source[(end + 1)..];
    }

    /// <summary>
    /// The skinning inputs of every vertex shader of ours and the blend of a vertex's four bone matrices; the identity
    /// in the unskinned form. The software rasteriser shades both sides of a branch on a uniform, so a ground or a
    /// prop drawn through one program with the figures would pay the four bone fetches a vertex: the choice is made
    /// when the program is compiled instead. Follows the "#version" line.
    /// </summary>
    private const string SkinHead = """
        in vec4 vertexBoneIds;
        in vec4 vertexBoneWeights;
        uniform mat4 boneMatrices[64];
        mat4 skinMatrix() {
        #ifdef SKINNED
            return vertexBoneWeights.x * boneMatrices[int(vertexBoneIds.x)]
                 + vertexBoneWeights.y * boneMatrices[int(vertexBoneIds.y)]
                 + vertexBoneWeights.z * boneMatrices[int(vertexBoneIds.z)]
                 + vertexBoneWeights.w * boneMatrices[int(vertexBoneIds.w)];
        #else
            return mat4(1.0);
        #endif
        }

        """;

    /// <summary>
    /// The skinned form of a vertex stage: <see cref="SkinnedDefine"/> defined after its "#version" line. Null when the
    /// stage does not test it (its one form serves skinned and unskinned meshes alike).
    /// </summary>
    public static string? SkinnedForm(string vertexSource) => Defined(vertexSource, "#ifdef ", SkinnedDefine);

    internal const string CommonVertex = "#version 330\n" + SkinHead + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main() {
            mat4 skin = skinMatrix();
            vec4 p = skin * vec4(vertexPosition, 1.0);
            vec4 n = skin * vec4(vertexNormal, 0.0);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize((matNormal * n).xyz);
            fragPosition = (matModel * p).xyz;
            gl_Position = mvp * p;
        }
        """;

    private const string FragmentHead = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _Alpha;
        uniform vec4 _AtkedColor;
        out vec4 finalColor;
        vec4 baseColour() {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            c.rgb += _AtkedColor.rgb * _AtkedColor.a;
            c.a *= _Alpha;
            return c;
        }
        """;

    private const string LightsHead = """
        uniform vec3 _LightDir;
        uniform vec4 _LightColor;
        uniform vec4 _Ambient;
        uniform vec3 _PointPos[4];
        uniform vec4 _PointColor[4];
        uniform float _PointRange[4];
        uniform int _PointCount;
        vec3 lighting(vec3 n) {
            vec3 l = _Ambient.rgb + _LightColor.rgb * _LightColor.a * max(dot(n, -_LightDir), 0.0);
        #ifndef NO_POINT_LIGHTS
            for (int i = 0; i < _PointCount; i++) {
                vec3 d = _PointPos[i] - fragPosition;
                float k = clamp(1.0 - length(d) / max(_PointRange[i], 0.0001), 0.0, 1.0);
                l += _PointColor[i].rgb * _PointColor[i].a * k * k * max(dot(n, normalize(d)), 0.0);
            }
        #endif
            return l;
        }
        """;

    private const string PostHead = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        """;

    /// <summary>
    /// The radial blur's samples: the picture at a point and at ten points along the ray to "_Center", spread by
    /// "_SampleDist", averaged. Follows <see cref="PostHead"/>.
    /// </summary>
    private const string RadialRays = """

        uniform vec4 _Center;
        uniform float _SampleDist;
        vec4 radialRays(vec2 uv) {
            vec2 dir = _Center.xy - uv;
            float dist = length(dir);
            dir = dist > 0.0 ? dir / dist : vec2(0.0);
            vec4 sum = texture(texture0, uv);
            float o[10] = float[](-0.08, -0.05, -0.03, -0.02, -0.01, 0.01, 0.02, 0.03, 0.05, 0.08);
            for (int i = 0; i < 10; i++) sum += texture(texture0, uv + dir * o[i] * _SampleDist);
            return sum / 11.0;
        }

        """;

    /// <summary>How edge-on the surface is seen from the eye ("_ViewPos"): 0 facing it, 1 at the outline. Follows <see cref="FragmentHead"/>.</summary>
    private const string RimHead = """

        uniform vec3 _ViewPos;
        float rim() { return 1.0 - abs(dot(normalize(fragNormal), normalize(_ViewPos - fragPosition))); }

        """;

    /// <summary>The alpha test of the opaque shaders: a texel (or a material faded) to nothing leaves no pixel.</summary>
    private const string AlphaTest = "if (c.a < 0.01) discard;";

    /// <summary>An opaque shader with the alpha test, and the same without it for materials below the alpha-test queue.</summary>
    /// <summary>
    /// An alpha-blended shader of another layer whose fragment <paramref name="body"/> turns the base colour
    /// <c>c</c> (texture × colour × vertex colour, times "_Alpha") into <c>finalColor</c>.
    /// </summary>
    public static Shader Transparent(string name, string body) =>
        new(name, Material.TransparentQueue, ShaderBlend.Alpha, null, FragmentHead + "void main() { vec4 c = baseColour(); " + body + " }")
        {
            floatDefaults = new Dictionary<string, float> { ["_Alpha"] = 1f },
        };

    private static Shader AlphaTested(string name, string fragment, Dictionary<string, float> floats) =>
        new(name, Material.GeometryQueue, ShaderBlend.Opaque, null, fragment)
        {
            floatDefaults = floats,
            opaqueFragmentSource = fragment.Replace(AlphaTest, "", StringComparison.Ordinal),
        };

    static ShaderLibrary()
    {
        var one = new Dictionary<string, float> { ["_Alpha"] = 1f };
        Register(AlphaTested(UnlitName,
            FragmentHead + "void main() { vec4 c = baseColour(); if (c.a < 0.01) discard; finalColor = c; }", one));
        Register(new Shader(TransparentName, Material.TransparentQueue, ShaderBlend.Alpha, null,
            FragmentHead + "void main() { finalColor = baseColour(); }")
        { floatDefaults = one });
        Register(new Shader(AdditiveName, Material.TransparentQueue, ShaderBlend.Additive, null,
            FragmentHead + "void main() { vec4 c = baseColour(); finalColor = vec4(c.rgb * c.a, c.a); }")
        { floatDefaults = one });
        Register(AlphaTested(GreyedName,
            FragmentHead + "void main() { vec4 c = baseColour(); if (c.a < 0.01) discard; float g = dot(c.rgb, vec3(0.299, 0.587, 0.114)); finalColor = vec4(g, g, g, c.a); }", one));
        Register(AlphaTested(LitName,
            FragmentHead + LightsHead + "void main() { vec4 c = baseColour(); if (c.a < 0.01) discard; finalColor = vec4(c.rgb * lighting(normalize(fragNormal)), c.a); }", one));
        Register(AlphaTested(GlowName,
            FragmentHead + RimHead + """
            uniform vec4 _GlowColor;
            uniform float _GlowPower;
            void main() {
                vec4 c = baseColour();
                if (c.a < 0.01) discard;
                finalColor = vec4(c.rgb + _GlowColor.rgb * _GlowColor.a * pow(rim(), _GlowPower), c.a);
            }
            """, new() { ["_Alpha"] = 1f, ["_GlowPower"] = 2f }));
        Register(new Shader(ProjectedShadowName, 2900, ShaderBlend.Alpha, "#version 330\n" + SkinHead + """
            in vec3 vertexPosition;
            uniform mat4 matModel;
            uniform mat4 _ViewProj;
            uniform vec3 _LightDir;
            uniform float _ShadowPlaneY;
            void main() {
                vec4 p = skinMatrix() * vec4(vertexPosition, 1.0);
                vec3 w = (matModel * p).xyz;
                vec3 d = normalize(_LightDir.y < -0.01 ? _LightDir : vec3(_LightDir.x, -0.01, _LightDir.z));
                w = w + d * ((_ShadowPlaneY + 0.01 - w.y) / d.y);
                gl_Position = _ViewProj * vec4(w, 1.0);
            }
            """, """
            #version 330
            uniform vec4 _ShadowColor;
            out vec4 finalColor;
            void main() { finalColor = _ShadowColor; }
            """) { colorDefaults = new() { ["_ShadowColor"] = new Color(0, 0, 0, 110) } });

        // The see-through pass: the hidden part of a body in one colour, more opaque toward its outline.
        Register(new Shader(SeeThroughName, Material.SeeThroughQueue, ShaderBlend.Alpha, null, FragmentHead + RimHead + """
            uniform vec4 _SeeThroughColor;
            void main() {
                vec4 c = baseColour();
                if (c.a < 0.01) discard;
                finalColor = vec4(_SeeThroughColor.rgb, _SeeThroughColor.a * (0.6 + 0.4 * rim()));
            }
            """) { floatDefaults = one, colorDefaults = new() { ["_SeeThroughColor"] = new Color(120, 190, 255, 200) } });

        // A shadow camera's replacement: every opaque body in black of its own alpha (all a projector reads).
        Register(AlphaTested(ShadowCasterName,
            FragmentHead + "void main() { vec4 c = baseColour(); if (c.a < 0.01) discard; finalColor = vec4(0.0, 0.0, 0.0, c.a); }", one));

        // The projected shadow texture: its alpha darkens what it falls on, by "_ShadowStrength".
        Register(new Shader(ProjectorShadowName, Material.TransparentQueue, ShaderBlend.Alpha, null, """
            #version 330
            in vec3 fragPosition;
            uniform sampler2D texture0;
            uniform mat4 ShadowMatrix;
            uniform float _ShadowStrength;
            out vec4 finalColor;
            void main() {
                vec4 c = ShadowMatrix * vec4(fragPosition, 1.0);
                if (c.w <= 0.0) discard;
                vec3 n = c.xyz / c.w;
                if (abs(n.x) > 1.0 || abs(n.y) > 1.0) discard;
                float a = texture(texture0, n.xy * 0.5 + 0.5).a * _ShadowStrength;
                if (a < 0.004) discard;
                finalColor = vec4(0.0, 0.0, 0.0, a);
            }
            """) { isProjector = true, floatDefaults = new() { ["_ShadowStrength"] = 0.5f } });

        Register(new Shader(ColorGradingName, Material.OverlayQueue, ShaderBlend.Opaque, null, PostHead + """
            uniform float _Saturation;
            uniform float _Contrast;
            uniform float _Brightness;
            uniform vec4 _TintColor;
            uniform sampler2D _RgbTex;
            uniform float _UseCurves;
            void main() {
                vec4 c = texture(texture0, fragTexCoord);
                if (_UseCurves > 0.5)
                    c.rgb = vec3(texture(_RgbTex, vec2(c.r, 0.5)).r, texture(_RgbTex, vec2(c.g, 0.5)).g, texture(_RgbTex, vec2(c.b, 0.5)).b);
                float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
                vec3 r = mix(vec3(g), c.rgb, _Saturation);
                r = (r - 0.5) * _Contrast + 0.5;
                r = r * _Brightness * _TintColor.rgb;
                finalColor = vec4(clamp(r, 0.0, 1.0), 1.0);
            }
            """, isPostEffect: true)
        {
            floatDefaults = new() { ["_Saturation"] = 1f, ["_Contrast"] = 1f, ["_Brightness"] = 1f },
            colorDefaults = new() { ["_TintColor"] = Color.white },
        });
        Register(new Shader(RadialBlurName, Material.OverlayQueue, ShaderBlend.Opaque, null, PostHead + RadialRays + """
            uniform float _SampleStrength;
            void main() {
                float dist = length(_Center.xy - fragTexCoord);
                vec4 c = texture(texture0, fragTexCoord);
                float t = clamp(dist * _SampleStrength, 0.0, 1.0);
                finalColor = vec4(mix(c, radialRays(fragTexCoord), t).rgb, 1.0);
            }
            """, isPostEffect: true)
        {
            floatDefaults = new() { ["_SampleDist"] = 0.17f, ["_SampleStrength"] = 2.09f },
            vectorDefaults = new() { ["_Center"] = new System.Numerics.Vector4(0.5f, 0.5f, 0, 0) },
        });
        // The radial blur in two passes: the rays are sampled on the picture at one eighth of its size, and the full
        // picture is then mixed with that blur as the one-pass shader mixes with its own samples.
        Register(new Shader(RadialBlurReducedName, Material.OverlayQueue, ShaderBlend.Opaque, null, PostHead + """
            uniform sampler2D _BlurTex;
            uniform vec4 _Center;
            uniform float _SampleStrength;
            void main() {
                float dist = length(_Center.xy - fragTexCoord);
                vec4 c = texture(texture0, fragTexCoord);
                float t = clamp(dist * _SampleStrength, 0.0, 1.0);
                finalColor = vec4(mix(c, texture(_BlurTex, fragTexCoord), t).rgb, 1.0);
            }
            """, isPostEffect: true)
        {
            reducedPass = new Shader(RadialBlurReducedName + " (blur)", Material.OverlayQueue, ShaderBlend.Opaque, null, PostHead + RadialRays + """
                void main() {
                    finalColor = vec4(radialRays(fragTexCoord).rgb, 1.0);
                }
                """, isPostEffect: true)
            {
                floatDefaults = new() { ["_SampleDist"] = 0.17f },
                vectorDefaults = new() { ["_Center"] = new System.Numerics.Vector4(0.5f, 0.5f, 0, 0) },
            },
            reduction = 8,
            floatDefaults = new() { ["_SampleDist"] = 0.17f, ["_SampleStrength"] = 2.09f },
            vectorDefaults = new() { ["_Center"] = new System.Numerics.Vector4(0.5f, 0.5f, 0, 0) },
        });
        Register(new Shader(MotionBlurName, Material.OverlayQueue, ShaderBlend.Opaque, null, PostHead + """
            uniform sampler2D _AccumTex;
            uniform float _AccumOrig;
            uniform float _ExtraBlur;
            uniform vec4 _TexelSize;
            void main() {
                vec3 c = texture(texture0, fragTexCoord).rgb;
                vec3 a = texture(_AccumTex, fragTexCoord).rgb;
                if (_ExtraBlur > 0.5) {
                    vec2 d = _TexelSize.xy;
                    a = (a * 4.0 + texture(_AccumTex, fragTexCoord + vec2(d.x, 0.0)).rgb + texture(_AccumTex, fragTexCoord - vec2(d.x, 0.0)).rgb
                        + texture(_AccumTex, fragTexCoord + vec2(0.0, d.y)).rgb + texture(_AccumTex, fragTexCoord - vec2(0.0, d.y)).rgb) / 8.0;
                }
                finalColor = vec4(mix(c, a, _AccumOrig), 1.0);
            }
            """, isPostEffect: true)
        {
            accumulates = true,
            floatDefaults = new() { ["_AccumOrig"] = 0.8f, ["_ExtraBlur"] = 0f },
        });
        Register(new Shader(BloomName, Material.OverlayQueue, ShaderBlend.Opaque, null, PostHead + """
            uniform vec4 _TexelSize;
            uniform float _Threshold;
            uniform float _Intensity;
            uniform float _BlurSize;
            void main() {
                vec4 c = texture(texture0, fragTexCoord);
                vec3 glow = vec3(0.0);
                for (int x = -3; x <= 3; x++)
                    for (int y = -3; y <= 3; y++) {
                        vec3 s = texture(texture0, fragTexCoord + vec2(x, y) * _TexelSize.xy * _BlurSize).rgb;
                        glow += max(s - vec3(_Threshold), vec3(0.0));
                    }
                finalColor = vec4(c.rgb + glow / 49.0 * _Intensity, 1.0);
            }
            """, isPostEffect: true)
        {
            floatDefaults = new() { ["_Threshold"] = 0.8f, ["_Intensity"] = 1f, ["_BlurSize"] = 2f },
        });
        Register(new Shader(DepthOfFieldName, Material.OverlayQueue, ShaderBlend.Opaque, null, PostHead + """
            uniform sampler2D _DepthTex;
            uniform vec4 _TexelSize;
            uniform float _FocusDistance;
            uniform float _FocusRange;
            uniform float _BlurSize;
            uniform float _Near;
            uniform float _Far;
            float eyeDepth(vec2 uv) {
                float z = texture(_DepthTex, uv).r * 2.0 - 1.0;
                return 2.0 * _Near * _Far / (_Far + _Near - z * (_Far - _Near));
            }
            void main() {
                float d = eyeDepth(fragTexCoord);
                float blur = clamp(abs(d - _FocusDistance) / max(_FocusRange, 0.0001), 0.0, 1.0) * _BlurSize;
                vec4 sum = vec4(0.0);
                for (int x = -2; x <= 2; x++)
                    for (int y = -2; y <= 2; y++)
                        sum += texture(texture0, fragTexCoord + vec2(x, y) * _TexelSize.xy * blur);
                finalColor = vec4((sum / 25.0).rgb, 1.0);
            }
            """, isPostEffect: true)
        {
            floatDefaults = new() { ["_FocusDistance"] = 10f, ["_FocusRange"] = 5f, ["_BlurSize"] = 2f },
        });
    }

    /// <summary>Drawn for names the library does not know.</summary>
    public static Shader Fallback => s_shaders[UnlitName];

    /// <summary>Adds a shader or replaces the one of the same name.</summary>
    public static void Register(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        s_shaders[shader.name] = shader;
        Interlocked.Increment(ref s_version);
    }

    private static int s_version;

    /// <summary>Counts registrations (a name may come to mean another shader): what a material's found shader is kept against.</summary>
    internal static int version => Volatile.Read(ref s_version);

    /// <summary>
    /// Makes <paramref name="alias"/> find the shader registered as <paramref name="target"/> (content names its
    /// shaders by names of its own; the library keeps one program per effect). False when the target is unknown.
    /// </summary>
    public static bool RegisterAlias(string alias, string target)
    {
        if (!s_shaders.TryGetValue(target, out var s)) return false;
        s_shaders[alias] = s;
        Interlocked.Increment(ref s_version);
        return true;
    }

    /// <summary>
    /// Registers as <paramref name="name"/> the shader <paramref name="baseName"/> with a see-through pass
    /// ("Effect/SeeThrough", <see cref="Shader.seeThroughPass"/>): drawn as the base is where nothing hides it, and in
    /// the see-through colour where something drawn before lies nearer. False when the base is unknown.
    /// </summary>
    public static bool WithSeeThrough(string name, string baseName)
    {
        if (!s_shaders.TryGetValue(baseName, out var b)) return false;
        s_shaders[name] = new Shader(name, b.renderQueue, b.blend, b.vertexSource, b.fragmentSource, b.isPostEffect)
        {
            opaqueFragmentSource = b.opaqueFragmentSource,
            floatDefaults = b.floatDefaults,
            colorDefaults = b.colorDefaults,
            vectorDefaults = b.vectorDefaults,
            seeThroughPass = s_shaders[SeeThroughName],
        };
        Interlocked.Increment(ref s_version);
        return true;
    }

    public static bool Contains(string name) => s_shaders.ContainsKey(name);

    /// <summary>The shader of that name, or <see cref="Fallback"/> (with one warning per unknown name).</summary>
    public static Shader Find(string name)
    {
        if (s_shaders.TryGetValue(name, out var s)) return s;
        if (s_warned.TryAdd(name, true)) EngineLog.LogWarning($"shader {name} is not in the library; drawing with {UnlitName}");
        return Fallback;
    }

    public static IEnumerable<string> names => s_shaders.Keys;
}

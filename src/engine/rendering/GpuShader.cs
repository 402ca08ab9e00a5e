using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zv.Engine;

/// <summary>
/// A compiled library shader in one window, with a Raylib material to draw meshes through it and its uniform
/// locations by name. Uniforms keep their values between draws, so every property name any material has set on this
/// shader (and every global value) is written at every draw: see <see cref="Shader.ResolveFloat"/>.
/// </summary>
internal sealed unsafe class GpuShader
{
    public Raylib_cs.Shader shader;
    public Raylib_cs.Material material;
    public int generation;
    public bool valid;
    private int _globalVersion = -1;
    private readonly Dictionary<string, int> _locs = new(StringComparer.Ordinal);
    private readonly HashSet<string> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _colors = new(StringComparer.Ordinal);
    private readonly HashSet<string> _vectors = new(StringComparer.Ordinal);
    public int skinnedLoc = -1, viewPosLoc = -1, viewProjLoc = -1, lightDirLoc = -1, lightColorLoc = -1, ambientLoc = -1;
    public int pointPosLoc = -1, pointColorLoc = -1, pointRangeLoc = -1, pointCountLoc = -1, shadowPlaneLoc = -1;
    public int depthTexLoc = -1, texelLoc = -1, nearLoc = -1, farLoc = -1;

    /// <summary>True when the shader reads a per-object matrix (model, normal) or lights: each item needs its own draw.</summary>
    public bool readsObject;

    /// <summary>Compiles the shader, with <paramref name="fragmentSource"/> in place of its own fragment stage when given.</summary>
    public static GpuShader Compile(Shader s, int generation, string? fragmentSource = null)
    {
        var g = new GpuShader { generation = generation };
        var vs = s.isPostEffect ? null : s.vertexSource ?? ShaderLibrary.CommonVertex;
        g.shader = RL.LoadShaderFromMemory(vs, fragmentSource ?? s.fragmentSource);
        g.valid = RL.IsShaderValid(g.shader) && g.shader.Id != Rlgl.GetShaderIdDefault();
        if (!g.valid)
        {
            EngineLog.LogWarning($"shader {s.name} did not compile; its materials draw with the fallback");
            return g;
        }
        g.material = RL.LoadMaterialDefault();
        g.material.Shader = g.shader;
        g.skinnedLoc = g.Loc("_Skinned");
        g.viewPosLoc = g.Loc("_ViewPos");
        g.viewProjLoc = g.Loc("_ViewProj");
        g.lightDirLoc = g.Loc("_LightDir");
        g.lightColorLoc = g.Loc("_LightColor");
        g.ambientLoc = g.Loc("_Ambient");
        g.pointPosLoc = g.Loc("_PointPos");
        g.pointColorLoc = g.Loc("_PointColor");
        g.pointRangeLoc = g.Loc("_PointRange");
        g.pointCountLoc = g.Loc("_PointCount");
        g.shadowPlaneLoc = g.Loc("_ShadowPlaneY");
        g.depthTexLoc = g.Loc("_DepthTex");
        g.texelLoc = g.Loc("_TexelSize");
        g.nearLoc = g.Loc("_Near");
        g.farLoc = g.Loc("_Far");
        g.readsObject = s.isProjector || g.lightDirLoc >= 0 || g.lightColorLoc >= 0 || g.ambientLoc >= 0 || g.pointCountLoc >= 0
            || g.Loc("matModel") >= 0 || g.Loc("matNormal") >= 0;
        foreach (var k in s.floatDefaults.Keys) g._floats.Add(k);
        foreach (var k in s.colorDefaults.Keys) g._colors.Add(k);
        foreach (var k in s.vectorDefaults.Keys) g._vectors.Add(k);
        return g;
    }

    public int Loc(string name)
    {
        if (_locs.TryGetValue(name, out int l)) return l;
        l = RL.GetShaderLocation(shader, name);
        _locs[name] = l;
        return l;
    }

    /// <summary>Writes the material's properties (and the defaults of the ones it leaves unset).</summary>
    public void ApplyProperties(Material m, Shader s)
    {
        foreach (var k in m.floats.Keys) _floats.Add(k);
        foreach (var k in m.colors.Keys) if (k != Material.ColorProperty) _colors.Add(k);
        foreach (var k in m.vectors.Keys) _vectors.Add(k);
        if (_globalVersion != Shader.globalVersion)
        {
            _globalVersion = Shader.globalVersion;
            foreach (var k in Shader.globalFloats.Keys) _floats.Add(k);
            foreach (var k in Shader.globalColors.Keys) if (k != Material.ColorProperty) _colors.Add(k);
            foreach (var k in Shader.globalVectors.Keys) _vectors.Add(k);
        }
        foreach (var k in _floats)
        {
            int l = Loc(k);
            if (l < 0) continue;
            float v = s.ResolveFloat(m, k);
            RL.SetShaderValue(shader, l, v, ShaderUniformDataType.Float);
        }
        foreach (var k in _colors)
        {
            int l = Loc(k);
            if (l < 0) continue;
            var c = s.ResolveColor(m, k);
            RL.SetShaderValue(shader, l, new Vector4(c.r, c.g, c.b, c.a) / 255f, ShaderUniformDataType.Vec4);
        }
        foreach (var k in _vectors)
        {
            int l = Loc(k);
            if (l < 0) continue;
            var v = s.ResolveVector(m, k);
            RL.SetShaderValue(shader, l, v, ShaderUniformDataType.Vec4);
        }
    }

    public void Unload()
    {
        if (!valid) return;
        RL.UnloadShader(shader);
        // The material's maps were allocated by Raylib; its shader is gone already.
        RL.MemFree(material.Maps);
        valid = false;
    }
}

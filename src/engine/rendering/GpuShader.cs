using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zv.Engine;

/// <summary>
/// A compiled library shader in one window, with a Raylib material to draw meshes through it and its uniform
/// locations by name. Uniforms keep their values between draws, so every property name any material has set on this
/// shader (and every global value) is resolved at every draw (see <see cref="Shader.ResolveFloat"/>); it reaches the GPU
/// only when it differs from what this shader last got at that location. A program keeps its uniforms whatever program
/// is bound in between, so that memory is never stale while the program lives; the locations Raylib writes itself at
/// each draw (its matrices, the diffuse colour, the bone palette: <see cref="Raylib_cs.Shader.Locs"/>) are written always.
/// The material whose properties were applied last is remembered with its version and the global values' version: the
/// next item of that same material, unchanged, resolves nothing again (consecutive items of one material are the common
/// case), and any other value written at a location forgets it.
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
    public int viewPosLoc = -1, viewProjLoc = -1, lightDirLoc = -1, lightColorLoc = -1, ambientLoc = -1;
    public int pointPosLoc = -1, pointColorLoc = -1, pointRangeLoc = -1, pointCountLoc = -1, shadowPlaneLoc = -1;
    public int depthTexLoc = -1, texelLoc = -1, nearLoc = -1, farLoc = -1;

    // The last value written at each location (a float or an int in x, a vector in xyz), bit for bit; grown on demand.
    private Vector4[] _last = new Vector4[16];
    private bool[] _written = new bool[16];
    private Matrix4x4[] _lastMatrix = [];
    private bool[] _matrixWritten = [];
    private bool[] _raylibOwned = [];

    // The material (and its shader, its version and the global values' version) whose properties this program holds.
    private Material? _appliedMaterial;
    private Shader? _appliedShader;
    private int _appliedVersion, _appliedGlobalVersion;
    private bool _applying;

    /// <summary>True when the shader reads a per-object matrix (model, normal) or lights: each item needs its own draw.</summary>
    public bool readsObject;

    /// <summary>
    /// Compiles the shader, with <paramref name="fragmentSource"/> in place of its own fragment stage when given, and
    /// with <paramref name="vertexSource"/> (null: its own vertex stage, or the library's common one).
    /// </summary>
    public static GpuShader Compile(Shader s, int generation, string? fragmentSource = null, string? vertexSource = null)
    {
        var g = new GpuShader { generation = generation };
        var vs = s.isPostEffect ? null : vertexSource ?? VertexSource(s);
        g.shader = RL.LoadShaderFromMemory(vs, fragmentSource ?? s.fragmentSource);
        g.valid = RL.IsShaderValid(g.shader) && g.shader.Id != Rlgl.GetShaderIdDefault();
        if (!g.valid)
        {
            EngineLog.LogWarning($"shader {s.name} did not compile; its materials draw with the fallback");
            return g;
        }
        g.material = RL.LoadMaterialDefault();
        g.material.Shader = g.shader;
        g.NoteRaylibLocations();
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

    /// <summary>The vertex stage the shader is compiled with: its own, or the library's common one.</summary>
    public static string VertexSource(Shader s) => s.vertexSource ?? ShaderLibrary.CommonVertex;

    public int Loc(string name)
    {
        if (_locs.TryGetValue(name, out int l)) return l;
        l = RL.GetShaderLocation(shader, name);
        _locs[name] = l;
        return l;
    }

    private void NoteRaylibLocations()
    {
        int max = -1;
        for (int i = 0; i < RaylibLocations; i++) max = Math.Max(max, shader.Locs[i]);
        _raylibOwned = new bool[max + 1];
        for (int i = 0; i < RaylibLocations; i++)
            if (shader.Locs[i] >= 0) _raylibOwned[shader.Locs[i]] = true;
    }

    /// <summary>The entries of Raylib's location table (its RL_MAX_SHADER_LOCATIONS).</summary>
    private const int RaylibLocations = 32;

    /// <summary>True when <paramref name="v"/> must go to the GPU at <paramref name="loc"/>; remembers it.</summary>
    private bool Changed(int loc, Vector4 v)
    {
        if (loc < 0) return false;
        if (loc < _raylibOwned.Length && _raylibOwned[loc]) return true;
        if (loc >= _last.Length)
        {
            int n = Math.Max(loc + 1, _last.Length * 2);
            Array.Resize(ref _last, n);
            Array.Resize(ref _written, n);
        }
        if (_written[loc] && Vector128.EqualsAll(_last[loc].AsVector128().AsInt32(), v.AsVector128().AsInt32())) return false;
        _last[loc] = v;
        _written[loc] = true;
        if (!_applying) _appliedMaterial = null;
        return true;
    }

    public void SetFloat(int loc, float v)
    {
        if (Changed(loc, new Vector4(v, 0, 0, 0))) RL.SetShaderValue(shader, loc, v, ShaderUniformDataType.Float);
    }

    public void SetInt(int loc, int v)
    {
        if (Changed(loc, new Vector4(BitConverter.Int32BitsToSingle(v), 0, 0, 0))) RL.SetShaderValue(shader, loc, v, ShaderUniformDataType.Int);
    }

    public void SetVector3(int loc, Vector3 v)
    {
        if (Changed(loc, new Vector4(v, 0))) RL.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void SetVector4(int loc, Vector4 v)
    {
        if (Changed(loc, v)) RL.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec4);
    }

    /// <summary>Writes a matrix as the GPU reads it (the caller's row-vector form transposed), when it changed.</summary>
    public void SetMatrix(int loc, in Matrix4x4 m)
    {
        if (loc < 0) return;
        if (loc >= _raylibOwned.Length || !_raylibOwned[loc])
        {
            if (loc >= _lastMatrix.Length)
            {
                int n = Math.Max(loc + 1, _lastMatrix.Length * 2);
                Array.Resize(ref _lastMatrix, n);
                Array.Resize(ref _matrixWritten, n);
            }
            var bytes = MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in m));
            if (_matrixWritten[loc] && bytes.SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in _lastMatrix[loc])))) return;
            _lastMatrix[loc] = m;
            _matrixWritten[loc] = true;
            _appliedMaterial = null;
        }
        RL.SetShaderValueMatrix(shader, loc, Matrix4x4.Transpose(m));
    }

    /// <summary>Writes the material's properties (and the defaults of the ones it leaves unset).</summary>
    public void ApplyProperties(Material m, Shader s)
    {
        int global = Volatile.Read(ref Shader.globalVersion);
        if (ReferenceEquals(m, _appliedMaterial) && ReferenceEquals(s, _appliedShader) && m.version == _appliedVersion && global == _appliedGlobalVersion) return;
        _applying = true;
        try { Apply(m, s); }
        finally { _applying = false; }
        (_appliedMaterial, _appliedShader, _appliedVersion, _appliedGlobalVersion) = (m, s, m.version, global);
    }

    private void Apply(Material m, Shader s)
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
            SetFloat(l, s.ResolveFloat(m, k));
        }
        foreach (var k in _colors)
        {
            int l = Loc(k);
            if (l < 0) continue;
            var c = s.ResolveColor(m, k);
            SetVector4(l, new Vector4(c.r, c.g, c.b, c.a) / 255f);
        }
        foreach (var k in _vectors)
        {
            int l = Loc(k);
            if (l < 0) continue;
            SetVector4(l, s.ResolveVector(m, k));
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

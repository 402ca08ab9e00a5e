using System.Numerics;
using SharpGLTF.Schema2;

namespace Zv.Engine;

/// <summary>
/// The skeleton and clips of a glTF model, read on the CPU (no window or GPU needed) and carried into the engine's
/// left-handed space as the model decoder does (x mirrored): its nodes (name, parent, rest
/// pose, path below the model's root such as "Hips/Spine/Hand"), the joints of its first skin with their inverse bind
/// matrices (the joint order of <see cref="ModelSkin"/>), and one <see cref="AnimationClip"/> per glTF animation. An <see cref="Animator"/> binds the nodes to child
/// transforms of its object by path and plays the clips on them. Shared by every animator of the model; read-only
/// except for the clips' loop flags and events.
/// </summary>
public sealed class SkeletalModel : IAsset
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);

    private SkeletalModel(string[] names, int[] parents, NodePose[] rest, int[] joints, Matrix4x4[] inverseBinds)
    {
        nodeNames = names;
        this.parents = parents;
        restPose = rest;
        this.joints = joints;
        inverseBindMatrices = inverseBinds;
        var paths = new string[names.Length];
        for (int i = 0; i < names.Length; i++)
            paths[i] = parents[i] < 0 ? names[i] : paths[parents[i]] + "/" + names[i];
        nodePaths = paths;
    }

    /// <summary>Node names in parent-before-child order (index = node index used everywhere in this class).</summary>
    public IReadOnlyList<string> nodeNames { get; }

    /// <summary>Parent node index of each node, -1 for a root node of the model.</summary>
    public IReadOnlyList<int> nodeParents => parents;

    // The lists' arrays, read by the animators every frame without the interface's calls.
    internal readonly int[] parents;
    internal readonly int[] joints;

    /// <summary>Path of each node below the model's root object ("Root/Spine/Hand").</summary>
    public IReadOnlyList<string> nodePaths { get; }

    internal NodePose[] restPose { get; }

    /// <summary>Node index of each joint of the skin (empty for a model without a skin).</summary>
    public IReadOnlyList<int> jointNodes => joints;

    internal Matrix4x4[] inverseBindMatrices { get; }

    public int nodeCount => restPose.Length;

    public IReadOnlyCollection<AnimationClip> clips => _clips.Values;

    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    public int FindNode(string name)
    {
        for (int i = 0; i < nodeNames.Count; i++) if (nodeNames[i] == name) return i;
        return -1;
    }

    /// <summary>Reads a binary glTF (.glb).</summary>
    public static SkeletalModel LoadGlb(byte[] glb)
    {
        var model = ModelRoot.ParseGLB(new ArraySegment<byte>(glb));
        return FromGltf(model);
    }

    /// <summary>Reads the default scene of a glTF model already parsed by SharpGLTF.</summary>
    public static SkeletalModel FromGltf(ModelRoot model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var scene = model.DefaultScene ?? (model.LogicalScenes.Count > 0 ? model.LogicalScenes[0] : null);
        var order = new List<Node>();
        if (scene is not null)
        {
            // Breadth-first keeps every parent before its children.
            var queue = new Queue<Node>(scene.VisualChildren);
            while (queue.Count > 0)
            {
                var n = queue.Dequeue();
                order.Add(n);
                foreach (var c in n.VisualChildren) queue.Enqueue(c);
            }
        }
        var index = new Dictionary<Node, int>();
        for (int i = 0; i < order.Count; i++) index[order[i]] = i;

        var names = new string[order.Count];
        var parents = new int[order.Count];
        var rest = new NodePose[order.Count];
        for (int i = 0; i < order.Count; i++)
        {
            var n = order[i];
            string name = string.IsNullOrEmpty(n.Name) ? "node" + n.LogicalIndex : n.Name;
            names[i] = name;
            parents[i] = n.VisualParent is { } p && index.TryGetValue(p, out int pi) ? pi : -1;
            var t = n.LocalTransform;
            rest[i] = new NodePose(ModelAsset.FromGltfSpace(t.Translation), Quaternion.Normalize(ModelAsset.FromGltfSpace(t.Rotation)), t.Scale);
        }

        int[] joints = [];
        Matrix4x4[] ibms = [];
        if (model.LogicalSkins.Count > 0)
        {
            var skin = model.LogicalSkins[0];
            joints = new int[skin.JointsCount];
            ibms = new Matrix4x4[skin.JointsCount];
            for (int j = 0; j < skin.JointsCount; j++)
            {
                var (node, ibm) = skin.GetJoint(j);
                joints[j] = index.TryGetValue(node, out int ni) ? ni : -1;
                ibms[j] = ModelAsset.FromGltfSpace(ibm);
            }
        }

        var result = new SkeletalModel(names, parents, rest, joints, ibms);
        foreach (var anim in model.LogicalAnimations)
        {
            var channels = new NodeChannel[order.Count];
            foreach (var ch in anim.Channels)
            {
                if (ch.TargetNode is null || !index.TryGetValue(ch.TargetNode, out int ni)) continue;
                var nc = channels[ni] ??= new NodeChannel();
                switch (ch.TargetNodePath)
                {
                    case PropertyPath.translation: nc.translation = KeyCurve<Vector3>.OfTranslation(ch.GetTranslationSampler()); break;
                    case PropertyPath.rotation: nc.rotation = KeyCurve<Quaternion>.Of(ch.GetRotationSampler()); break;
                    case PropertyPath.scale: nc.scale = KeyCurve<Vector3>.OfScale(ch.GetScaleSampler()); break;
                }
            }
            string clipName = string.IsNullOrEmpty(anim.Name) ? "clip" + anim.LogicalIndex : anim.Name;
            result._clips[clipName] = new AnimationClip(clipName, anim.Duration, channels);
        }
        return result;
    }
}

using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the skeleton of a <see cref="SkeletalModel"/>. The model's nodes are
/// child transforms of this object, found by node path (or created with the rest pose when missing), so other objects
/// attach to bones by becoming their children. Each frame, after the behaviours' Update, the animator advances its
/// layers by the frame time × <see cref="speed"/>, takes the transitions whose conditions hold, fires the clip events
/// passed, calls the state behaviours, writes the pose into the bone transforms and fills <see cref="skinMatrices"/>
/// (one per skin joint, in model space: inverse bind × joint pose), which become the pose of the
/// <see cref="ModelRenderer"/>s on the same object (found when the animator is enabled or rebound): each animator's
/// renderers draw its own pose.
/// <see cref="Play(string, int, float)"/> takes effect at the next update; <c>Update(0)</c> applies it at once.
/// An animator is initialised once its object is active with a controller; before that the parameter setters and
/// <see cref="Play(string, int, float)"/> do nothing.
/// </summary>
public sealed class Animator : Behaviour
{
    [Saved("controller")] private AnimatorController? _controller;
    [Saved("model")] private SkeletalModel? _model;
    [Saved("speed")] private float _speed = 1f;
    [Saved("cullingMode")] private AnimatorCullingMode _cullingMode = AnimatorCullingMode.AlwaysAnimate;
    [Saved("fireEvents")] private bool _fireEvents = true;
    [Saved("keepStateOnDisable")] private bool _keepStateOnDisable;
    private AnimatorLayerRuntime[]? _layers;
    private float[] _floats = [];
    private int[] _ints = [];
    private bool[] _bools = [];
    private Dictionary<int, int> _paramIndex = new();
    private Dictionary<AnimatorState, StateMachineBehaviour[]> _behaviours = new();
    private Transform?[] _bones = [];
    private NodePose[] _pose = [];
    private NodePose[] _scratch = [];
    private NodePose[] _scratch2 = [];
    private bool[] _touched = [];
    private Matrix4x4[] _nodeMatrices = [];
    private Matrix4x4[] _skin = [];
    private ModelRenderer[] _renderers = [];
    private bool _registered;
    private bool _wasDisabled;
    private int _poseVersion;

    /// <summary>The state machine played; assigning one (re)initialises the animator when its object is active.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            _layers = null;
            if (isActiveAndEnabled) Initialise();
        }
    }

    /// <summary>The skeleton and clips; assigning one binds the bone transforms.</summary>
    public SkeletalModel? model
    {
        get => _model;
        set
        {
            _model = value;
            if (IsAttached) BindBones();
        }
    }

    /// <summary>Multiplies every layer's advance; 0 freezes the animation (events and transitions included).</summary>
    public float speed { get => _speed; set => _speed = value; }

    public AnimatorCullingMode cullingMode { get => _cullingMode; set => _cullingMode = value; }

    /// <summary>Whether clip events are delivered.</summary>
    public bool fireEvents { get => _fireEvents; set => _fireEvents = value; }

    /// <summary>When false (the default), re-enabling the animator starts it afresh (default states and parameter values).</summary>
    public bool keepAnimatorStateOnDisable { get => _keepStateOnDisable; set => _keepStateOnDisable = value; }

    public bool isInitialized => _layers is not null;

    public bool hasBoundPlayables => _layers is not null;

    public int layerCount => _controller?.layers.Count ?? 0;

    public int parameterCount => _controller?.parameters.Count ?? 0;

    public IReadOnlyList<AnimatorControllerParameter> parameters => _controller?.parameters ?? [];

    /// <summary>Skin joint matrices of the last update in model space (row-vector convention: vertex × matrix).</summary>
    public ReadOnlySpan<Matrix4x4> skinMatrices => _skin;

    /// <summary>Node matrices of the last update in model space (parents before children, as in the model).</summary>
    public ReadOnlySpan<Matrix4x4> nodeMatrices => _nodeMatrices;

    /// <summary>Counts the pose updates, so a renderer can tell a fresh pose from one it already drew.</summary>
    public int poseVersion => _poseVersion;

    /// <summary>The bone transform of a model node by name, or null.</summary>
    public Transform? GetBoneTransform(string nodeName)
    {
        if (_model is null) return null;
        int i = _model.FindNode(nodeName);
        return i >= 0 && i < _bones.Length ? _bones[i] : null;
    }

    /// <summary>The CRC-32 of the UTF-8 text, as a signed integer (0 for the empty text); names states and parameters.</summary>
    public static int StringToHash(string name) => unchecked((int)Crc32.Of(name));

    // ---- life cycle ---------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        _renderers = GetComponents<ModelRenderer>();
        if (_model is not null && _bones.Length != _model.nodeCount) BindBones();
        if (_wasDisabled && !keepAnimatorStateOnDisable) _layers = null;
        if (_layers is null && _controller is not null) Initialise();
        if (!_registered)
        {
            AnimatorSystem.Of(gameObject.World.loop).Add(this);
            _registered = true;
        }
    }

    // A copy starts afresh on its own bones (the copied bone list is pointed at the copy's children).
    protected internal override void OnCloned()
    {
        _registered = false;
        _wasDisabled = false;
        _layers = null;
        _renderers = [];
        _behaviours = new Dictionary<AnimatorState, StateMachineBehaviour[]>();
        _paramIndex = new Dictionary<int, int>();
    }

    protected internal override void OnDisable()
    {
        _wasDisabled = true;
        if (_registered)
        {
            AnimatorSystem.Of(gameObject.World.loop).Remove(this);
            _registered = false;
        }
    }

    /// <summary>Starts the controller again: default states at time 0, parameters at their defaults.</summary>
    public void Rebind()
    {
        if (IsAttached) _renderers = GetComponents<ModelRenderer>();
        if (_model is not null) BindBones();
        if (_controller is not null) Initialise();
    }

    private void Initialise()
    {
        var c = _controller!;
        int n = c.parameters.Count;
        _floats = new float[n];
        _ints = new int[n];
        _bools = new bool[n];
        _paramIndex = new Dictionary<int, int>(n);
        for (int i = 0; i < n; i++)
        {
            var p = c.parameters[i];
            _paramIndex[p.nameHash] = i;
            _floats[i] = p.defaultFloat;
            _ints[i] = p.defaultInt;
            _bools[i] = p.defaultBool;
        }
        _behaviours = new Dictionary<AnimatorState, StateMachineBehaviour[]>();
        var layers = new AnimatorLayerRuntime[c.layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            var l = new AnimatorLayerRuntime(c.layers[i]);
            if (l.layer.defaultState is { } s) l.pendingPlay = s;
            l.pendingTime = 0f;
            layers[i] = l;
        }
        _layers = layers;
    }

    private void BindBones()
    {
        var m = _model!;
        int n = m.nodeCount;
        _bones = new Transform?[n];
        _pose = new NodePose[n];
        _scratch = new NodePose[n];
        _scratch2 = new NodePose[n];
        _touched = new bool[n];
        _nodeMatrices = new Matrix4x4[n];
        _skin = new Matrix4x4[m.jointNodes.Count];
        for (int i = 0; i < n; i++)
        {
            int parent = m.nodeParents[i];
            var parentTransform = parent < 0 ? transform : _bones[parent];
            var bone = parentTransform?.Find(m.nodeNames[i]);
            if (bone is null && parentTransform is not null)
            {
                var go = new GameObject(m.nodeNames[i], gameObject.World, true);
                go.layer = gameObject.layer;
                bone = go.transform;
                bone.SetParent(parentTransform, false);
                var rest = m.restPose[i];
                bone.localPosition = rest.translation;
                bone.localRotation = rest.rotation;
                bone.localScale = rest.scale;
            }
            _bones[i] = bone;
        }
        Array.Copy(m.restPose, _pose, n);
        ComputeMatrices();
    }

    // ---- parameters ---------------------------------------------------------------------------------

    private int Param(int hash, AnimatorControllerParameterType type, bool forWrite)
    {
        if (_layers is null) return -1;
        if (!_paramIndex.TryGetValue(hash, out int i)) return -1;
        var t = _controller!.parameters[i].type;
        bool ok = type switch
        {
            AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger =>
                t is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
            _ => t == type,
        };
        if (!ok)
        {
            if (forWrite) EngineLog.LogWarning($"Animator parameter type mismatch on {name}: {_controller.parameters[i].name} is {t}");
            return -1;
        }
        return i;
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value)
    {
        int i = Param(id, AnimatorControllerParameterType.Bool, true);
        if (i >= 0) _bools[i] = value;
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id)
    {
        int i = Param(id, AnimatorControllerParameterType.Bool, false);
        return i >= 0 && _bools[i];
    }

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetInteger(int id, int value)
    {
        int i = Param(id, AnimatorControllerParameterType.Int, true);
        if (i >= 0) _ints[i] = value;
    }

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public int GetInteger(int id)
    {
        int i = Param(id, AnimatorControllerParameterType.Int, false);
        return i >= 0 ? _ints[i] : 0;
    }

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int id, float value)
    {
        int i = Param(id, AnimatorControllerParameterType.Float, true);
        if (i >= 0) _floats[i] = value;
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int id)
    {
        int i = Param(id, AnimatorControllerParameterType.Float, false);
        return i >= 0 ? _floats[i] : 0f;
    }

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires (or <see cref="ResetTrigger(string)"/>).</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int id)
    {
        int i = Param(id, AnimatorControllerParameterType.Trigger, true);
        if (i >= 0) _bools[i] = true;
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id)
    {
        int i = Param(id, AnimatorControllerParameterType.Trigger, true);
        if (i >= 0) _bools[i] = false;
    }

    /// <summary>Whether the controller has a parameter of that name (any kind).</summary>
    public bool HasParameter(string name) => _controller is not null && _controller.parameters.Any(p => p.name == name);

    // ---- layers and states --------------------------------------------------------------------------

    public string GetLayerName(int layerIndex) => _controller!.layers[layerIndex].name;

    public int GetLayerIndex(string layerName)
    {
        if (_controller is null) return -1;
        for (int i = 0; i < _controller.layers.Count; i++) if (_controller.layers[i].name == layerName) return i;
        return -1;
    }

    public float GetLayerWeight(int layerIndex) => _layers is null ? 0f : _layers[layerIndex].weight;

    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (_layers is not null) _layers[layerIndex].weight = EngineMath.Clamp01(weight);
    }

    /// <summary>Whether the layer has a state whose name hash or full path hash is <paramref name="stateId"/>.</summary>
    public bool HasState(int layerIndex, int stateId) =>
        _controller is not null && layerIndex >= 0 && layerIndex < _controller.layers.Count && _controller.layers[layerIndex].FindState(stateId) is not null;

    /// <summary>
    /// Plays the state from <paramref name="normalizedTime"/> (by default from 0, or on from where it is when it is
    /// already playing) on <paramref name="layer"/> (-1: the first layer that has it), cancelling a transition.
    /// Takes effect at the next animator update.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (_layers is null) return;
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var s = _layers[i].layer.FindState(stateNameHash);
            if (s is null) continue;
            _layers[i].pendingPlay = s;
            _layers[i].pendingTime = float.IsNegativeInfinity(normalizedTime) ? float.NaN : normalizedTime;
            return;
        }
        EngineLog.LogWarning($"Animator on {name}: no state with hash {stateNameHash}");
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (_layers is null) return default;
        var l = _layers[layerIndex];
        return new AnimatorStateInfo(l.current, l.currentTime, speed);
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        if (_layers is null) return default;
        var l = _layers[layerIndex];
        return new AnimatorStateInfo(l.next, l.nextTime, speed);
    }

    public bool IsInTransition(int layerIndex) => _layers is not null && _layers[layerIndex].inTransition;

    // ---- update -------------------------------------------------------------------------------------

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds (× <see cref="speed"/>) now; 0 applies a pending play and the pose at once.</summary>
    public void Update(float deltaTime) => Advance(deltaTime);

    internal void Advance(float deltaTime)
    {
        if (_layers is null)
        {
            if (_controller is null || !isActiveAndEnabled) return;
            Initialise();
        }
        var layers = _layers!;
        float dt = deltaTime * speed;
        if (dt < 0f) dt = 0f;
        for (int li = 0; li < layers.Length; li++)
        {
            if (_layers != layers) return;   // re-initialised by a callback
            StepLayer(layers[li], li, dt);
        }
        if (_model is not null && _layers == layers) ApplyPose(layers);
    }

    private void StepLayer(AnimatorLayerRuntime l, int li, float dt)
    {
        if (l.pendingPlay is { } play)
        {
            l.pendingPlay = null;
            float start = float.IsNaN(l.pendingTime) ? (l.current == play ? l.currentTime : 0f) : l.pendingTime;
            if (l.next is { } abandoned && abandoned != play) Exit(abandoned, l.nextTime, li);
            l.next = null;
            l.transition = null;
            if (l.current != play)
            {
                if (l.current is { } old) Exit(old, l.currentTime, li);
                l.current = play;
                l.currentTime = start;
                l.currentFresh = true;
                Enter(play, start, li);
            }
            else
            {
                l.currentTime = start;
                l.currentFresh = true;
            }
        }
        var cur = l.current;
        if (cur is null) return;

        float prev = l.currentTime;
        bool curFresh = l.currentFresh;
        float now = prev + dt * cur.speed / Length(cur);
        if (dt > 0f)
        {
            l.currentTime = now;
            l.currentFresh = false;
            FireEvents(cur, prev, now, curFresh, li);
        }

        if (l.next is { } nxt)
        {
            float nPrev = l.nextTime;
            bool nFresh = l.nextFresh;
            float nNow = nPrev + dt * nxt.speed / Length(nxt);
            if (dt > 0f)
            {
                l.nextTime = nNow;
                l.nextFresh = false;
                FireEvents(nxt, nPrev, nNow, nFresh, li);
            }
            l.transitionElapsed += dt;
            if (l.transitionElapsed >= l.transition!.duration)
            {
                l.current = nxt;
                l.currentTime = l.nextTime;
                (l.currentKeys, l.nextKeys) = (l.nextKeys, l.currentKeys);
                l.currentFresh = false;
                l.next = null;
                l.transition = null;
                Exit(cur, l.currentTime, li);
            }
        }
        else
        {
            var t = FindTransition(l, prev, dt > 0f ? now : prev);
            if (t is not null) StartTransition(l, t, li);
        }

        if (l.current is { } c2) Behaviours(c2, l.currentTime, li, 1);
        if (l.next is { } n2) Behaviours(n2, l.nextTime, li, 1);
    }

    private static float Length(AnimatorState s) => s.motion is { length: > 0f } m ? m.length : 1f;

    private AnimatorStateTransition? FindTransition(AnimatorLayerRuntime l, float prev, float now)
    {
        // Indexed: the lists are read through their read-only interfaces, whose enumerators are boxed, and this runs for
        // every animator every frame.
        var cur = l.current!;
        var any = l.layer.anyStateTransitions;
        for (int k = 0; k < any.Count; k++)
        {
            var t = any[k];
            if (!t.canTransitionToSelf && t.destinationState == cur) continue;
            if (Passes(t, cur, prev, now)) return t;
        }
        var own = cur.transitions;
        for (int k = 0; k < own.Count; k++)
            if (Passes(own[k], cur, prev, now)) return own[k];
        return null;
    }

    private bool Passes(AnimatorStateTransition t, AnimatorState from, float prev, float now)
    {
        if (t.hasExitTime && !Crossed(t.exitTime, from.motion?.isLooping ?? false, prev, now)) return false;
        var conditions = t.conditions;
        for (int k = 0; k < conditions.Count; k++)
        {
            var c = conditions[k];
            if (!_paramIndex.TryGetValue(StringToHash(c.parameter), out int i)) return false;
            var type = _controller!.parameters[i].type;
            float v = type switch
            {
                AnimatorControllerParameterType.Float => _floats[i],
                AnimatorControllerParameterType.Int => _ints[i],
                _ => _bools[i] ? 1f : 0f,
            };
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                AnimatorConditionMode.NotEqual => v != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    // Whether the normalised time went past the exit time in (prev, now]; on a looping state an exit time below 1
    // counts at that fraction of every loop.
    private static bool Crossed(float exitTime, bool looping, float prev, float now)
    {
        if (now <= prev) return false;
        if (!looping || exitTime >= 1f) return prev < exitTime && exitTime <= now;
        float k = MathF.Floor(prev - exitTime) + 1f;      // first loop index whose exit point lies after prev
        return exitTime + k <= now;
    }

    private void StartTransition(AnimatorLayerRuntime l, AnimatorStateTransition t, int li)
    {
        var conditions = t.conditions;
        for (int k = 0; k < conditions.Count; k++)
            if (_paramIndex.TryGetValue(StringToHash(conditions[k].parameter), out int i) && _controller!.parameters[i].type == AnimatorControllerParameterType.Trigger)
                _bools[i] = false;
        var from = l.current!;
        var to = t.destinationState;
        if (t.duration <= 0f)
        {
            Exit(from, l.currentTime, li);
            l.current = to;
            l.currentTime = t.offset;
            l.currentFresh = true;
            Enter(to, t.offset, li);
            return;
        }
        l.transition = t;
        l.transitionElapsed = 0f;
        l.next = to;
        l.nextTime = t.offset;
        l.nextFresh = true;
        Enter(to, t.offset, li);
    }

    private void FireEvents(AnimatorState s, float prev, float now, bool inclusiveStart, int li)
    {
        if (!fireEvents || s.motion is not { } clip || clip.events.Count == 0) return;
        float len = Length(s);
        bool loop = clip.isLooping;
        var events = clip.events;
        if (!loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float at = events[i].time / len;
                if ((inclusiveStart ? at >= prev : at > prev) && at <= now) Deliver(events[i], s, now, li);
            }
            return;
        }
        // Looping: walk the loops the advance covered.
        float loopStart = MathF.Floor(prev);
        for (float k = loopStart; k <= now; k += 1f)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float at = k + events[i].time / len;
                if (events[i].time >= len && len > 0f) at = k + 1f;
                if ((inclusiveStart && k == loopStart ? at >= prev : at > prev) && at <= now) Deliver(events[i], s, now, li);
            }
            if (_layers is null) return;
        }
    }

    private void Deliver(AnimationEvent e, AnimatorState s, float now, int li)
    {
        e.animatorStateInfo = new AnimatorStateInfo(s, now, speed);
        AnimationEventDispatch.Deliver(gameObject, e);
    }

    private StateMachineBehaviour[] BehavioursOf(AnimatorState s)
    {
        if (s.behaviourFactories.Count == 0) return [];
        if (!_behaviours.TryGetValue(s, out var list))
        {
            list = new StateMachineBehaviour[s.behaviourFactories.Count];
            for (int i = 0; i < list.Length; i++) list[i] = s.behaviourFactories[i]();
            _behaviours[s] = list;
        }
        return list;
    }

    private void Enter(AnimatorState s, float time, int li) => Behaviours(s, time, li, 0);

    private void Exit(AnimatorState s, float time, int li) => Behaviours(s, time, li, 2);

    private void Behaviours(AnimatorState s, float time, int li, int phase)
    {
        var list = BehavioursOf(s);
        if (list.Length == 0) return;
        var info = new AnimatorStateInfo(s, time, speed);
        foreach (var b in list)
        {
            try
            {
                switch (phase)
                {
                    case 0: b.OnStateEnter(this, info, li); break;
                    case 1: b.OnStateUpdate(this, info, li); break;
                    default: b.OnStateExit(this, info, li); break;
                }
            }
            catch (Exception e) { EngineLog.LogException(e, this); }
        }
    }

    // ---- pose ---------------------------------------------------------------------------------------

    private static float ClipTime(AnimatorState s, float normalized)
    {
        var clip = s.motion!;
        if (clip.isLooping)
        {
            float f = normalized - MathF.Floor(normalized);
            return f * clip.length;
        }
        return EngineMath.Clamp01(normalized) * clip.length;
    }

    private void SampleLayer(AnimatorLayerRuntime l, NodePose[] into, bool[]? touched)
    {
        if (l.current?.motion is { } clip) clip.Sample(ClipTime(l.current, l.currentTime), into, touched, Cursors(ref l.currentKeys, clip));
        if (l.next is { } next && l.transition is { } t)
        {
            Array.Copy(into, _scratch2, into.Length);
            if (next.motion is { } nclip) nclip.Sample(ClipTime(next, l.nextTime), _scratch2, touched, Cursors(ref l.nextKeys, nclip));
            float w = t.duration > 0f ? EngineMath.Clamp01(l.transitionElapsed / t.duration) : 1f;
            for (int i = 0; i < into.Length; i++) into[i] = NodePose.Lerp(into[i], _scratch2[i], w);
        }
    }

    // Three a node of the clip; made again only when the model's node count changes.
    private static int[] Cursors(ref int[] cursors, AnimationClip clip)
    {
        int n = clip.Channels.Length * 3;
        if (cursors.Length < n) cursors = new int[n];
        return cursors;
    }

    private void ApplyPose(AnimatorLayerRuntime[] layers)
    {
        var m = _model!;
        Array.Copy(m.restPose, _pose, _pose.Length);
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            if (li == 0)
            {
                SampleLayer(l, _pose, null);
                continue;
            }
            if (l.weight <= 0f || l.current is null) continue;
            Array.Copy(_pose, _scratch, _pose.Length);
            Array.Clear(_touched);
            SampleLayer(l, _scratch, _touched);
            for (int i = 0; i < _pose.Length; i++)
                if (_touched[i]) _pose[i] = NodePose.Lerp(_pose[i], _scratch[i], l.weight);
        }
        for (int i = 0; i < _pose.Length; i++)
        {
            var bone = _bones[i];
            if (bone is null || bone.IsDestroyed) continue;
            ref var p = ref _pose[i];
            bone.SetLocalPose(p.translation, p.rotation, p.scale);
        }
        ComputeMatrices();
        _poseVersion++;
        foreach (var r in _renderers)
            if (!r.IsDestroyed) r.boneMatrices = _skin;
    }

    private void ComputeMatrices()
    {
        var m = _model!;
        var parents = m.parents;
        var pose = _pose;
        var nodes = _nodeMatrices;
        for (int i = 0; i < pose.Length; i++)
        {
            int parent = parents[i];
            if (parent < 0) nodes[i] = pose[i].ToMatrix();
            else pose[i].MultiplyInto(nodes[parent], out nodes[i]);
        }
        var joints = m.joints;
        var ibm = m.inverseBindMatrices;
        var skin = _skin;
        for (int j = 0; j < skin.Length; j++)
        {
            int node = joints[j];
            if (node < 0) skin[j] = Matrix4x4.Identity;
            else NodePose.Multiply(ibm[j], nodes[node], out skin[j]);
        }
    }
}

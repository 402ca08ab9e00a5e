using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;

namespace Zv.Tools.Content;

/// <summary>
/// A glTF model (.glb bytes) from a model source: a skeleton of bones ("name", "parent", "at": the offset from the
/// parent), boxes of vertex colour each bound wholly to one bone ("bone", "centre" and "size" in the bone's space,
/// "colour" "#rrggbb") and clips ("name", "length" in seconds, and per bone a list of keys [time, [x, y, z]]: Euler
/// degrees under "rotate", offsets under "move"). Sources are written in the engine's left-handed space (x right,
/// y up, z forward); the file is glTF's right-handed one, so x is mirrored here and mirrored back by the decoder.
/// A source without bones or boxes, one that names an unknown bone, a parent after its child, a key out of its clip or a clip of no length is
/// refused with <see cref="InvalidDataException"/>.
/// A figure's source may also name its bind points ("binds": "name", "bone", "at" in the bone's space and "turn" in
/// Euler degrees): where the views hang weapons, the wing, effects and followers on the body (<see cref="BindPoints"/>).
/// </summary>
public static class ModelMaker
{
    public sealed class Source
    {
        public List<BoneSource> bones { get; set; } = [];
        public List<BoxSource> boxes { get; set; } = [];
        public List<ClipSource> clips { get; set; } = [];
        public List<BindSource> binds { get; set; } = [];
    }

    public sealed class BindSource
    {
        public string name { get; set; } = "";
        public string bone { get; set; } = "";
        public float[] at { get; set; } = [0, 0, 0];
        public float[] turn { get; set; } = [0, 0, 0];
    }

    /// <summary>
    /// The bind points a body's record carries, by the record's own field names: the first and second weapon and
    /// their effects, the wing, where hits land and flying effects aim, the XP effect and the artefact.
    /// </summary>
    public static readonly IReadOnlyList<string> BindNames =
        ["weapon1Bind", "weapon2Bind", "weapon1EffectBind", "weapon2EffectBind", "wingBind", "hitBind", "flyingBind", "xpBind", "fabaoBind"];

    /// <summary>
    /// A bind point of a figure: its name, the bones from the skeleton's top down to the one it hangs on (each with its
    /// rest offset from its parent, the engine's space) and its own offset and turn on that bone.
    /// </summary>
    public sealed record BindPoint(string Name, IReadOnlyList<(string Bone, Vector3 At)> Bones, Vector3 At, Quaternion Turn);

    /// <summary>
    /// The source's bind points in its order; one named as no body record field names a bind point, named twice, or on
    /// an unknown bone is refused.
    /// </summary>
    public static IReadOnlyList<BindPoint> BindPoints(Source source, string label)
    {
        var bones = new Dictionary<string, BoneSource>(StringComparer.Ordinal);
        foreach (var b in source.bones) bones.TryAdd(b.name, b);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var points = new List<BindPoint>();
        foreach (var b in source.binds)
        {
            if (!BindNames.Contains(b.name)) throw new InvalidDataException($"{label}: bind point '{b.name}' is none of the body record's ({string.Join(", ", BindNames)})");
            if (!seen.Add(b.name)) throw new InvalidDataException($"{label}: bind point '{b.name}' is named twice");
            if (!bones.TryGetValue(b.bone, out var bone)) throw new InvalidDataException($"{label}: bind point '{b.name}' names the unknown bone '{b.bone}'");
            var chain = new List<(string, Vector3)>();
            while (true)
            {
                chain.Insert(0, (bone.name, Vec(bone.at, label)));
                if (bone.parent is null) break;
                if (!bones.TryGetValue(bone.parent, out bone!) || chain.Count > bones.Count) throw new InvalidDataException($"{label}: bone '{chain[0].Item1}' hangs on no bone of the skeleton");
            }
            points.Add(new BindPoint(b.name, chain, Vec(b.at, label), EngineTurn(Vec(b.turn, label))));
        }
        return points;
    }

    /// <summary>The name of the skeleton's top node, over the first bone, in every model this maker writes.</summary>
    public const string SkeletonRoot = "Root";

    public sealed class BoneSource
    {
        public string name { get; set; } = "";
        public string? parent { get; set; }
        public float[] at { get; set; } = [0, 0, 0];
    }

    public sealed class BoxSource
    {
        public string bone { get; set; } = "";
        public float[] centre { get; set; } = [0, 0, 0];
        public float[] size { get; set; } = [1, 1, 1];
        public string colour { get; set; } = "#ffffff";
    }

    public sealed class ClipSource
    {
        public string name { get; set; } = "";
        public float length { get; set; }
        public Dictionary<string, List<JsonElement[]>> rotate { get; set; } = [];
        public Dictionary<string, List<JsonElement[]>> move { get; set; } = [];
    }

    public static Source Read(string json, string label) =>
        JsonSerializer.Deserialize<Source>(json, SourceJson.Options) ?? throw new InvalidDataException(label + ": no model");

    /// <summary>
    /// The model of <paramref name="source"/> as .glb bytes; with <paramref name="attackSlots"/>, the "attack" clip is
    /// also written once for each slot under <see cref="AttackClip"/> (what a player's controller plays per slot).
    /// </summary>
    public static byte[] Build(Source source, string label, IReadOnlyCollection<int>? attackSlots = null)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("scene");
        var root = scene.CreateNode(SkeletonRoot);
        var nodes = new Dictionary<string, Node>(StringComparer.Ordinal);
        var bindPos = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        if (source.bones.Count == 0) throw new InvalidDataException(label + ": a model needs at least one bone");
        if (source.boxes.Count == 0) throw new InvalidDataException(label + ": a model needs at least one box");
        foreach (var b in source.bones)
        {
            if (b.name.Length == 0 || nodes.ContainsKey(b.name)) throw new InvalidDataException($"{label}: bone '{b.name}' is unnamed or repeated");
            Node parent = root;
            var origin = Vector3.Zero;
            if (b.parent is { } p)
            {
                if (!nodes.TryGetValue(p, out parent!)) throw new InvalidDataException($"{label}: bone '{b.name}' names parent '{p}' before it is made");
                origin = bindPos[p];
            }
            var at = Vec(b.at, label);
            var node = parent.CreateNode(b.name);
            node.LocalTransform = new AffineTransform(Quaternion.Identity, Mirror(at));
            nodes[b.name] = node;
            bindPos[b.name] = origin + at;
        }
        BindPoints(source, label);
        var joints = source.bones.Select(b => nodes[b.name]).ToArray();
        var skin = model.CreateSkin("skin");
        // Each joint's inverse bind is the inverse of its own world matrix (the boxes are written in bind-pose model
        // space); binding by nodes alone left the first joint's own offset out of them, lifting a posed figure by it.
        skin.BindJoints(joints.Select(j => (j, Matrix4x4.Invert(j.WorldMatrix, out var inv) ? inv : Matrix4x4.Identity)).ToArray());

        var mesh = new MeshData();
        foreach (var box in source.boxes)
        {
            var joint = Array.FindIndex(joints, j => j.Name == box.bone);
            if (joint < 0) throw new InvalidDataException($"{label}: a box names the unknown bone '{box.bone}'");
            mesh.AddBox(bindPos[box.bone] + Vec(box.centre, label), Vec(box.size, label), Colour(box.colour, label), joint);
        }
        var body = scene.CreateNode("Body");
        body.Mesh = mesh.ToMesh(model, "Body", skinned: true);
        body.Skin = skin;

        var recipeClips = source.clips.Select(c => c.name).ToHashSet(StringComparer.Ordinal);
        foreach (var slot in attackSlots ?? [])
            if (recipeClips.Contains(AttackClip(slot))) throw new InvalidDataException($"{label}: clip '{AttackClip(slot)}' is the attack's copy for slot {slot}; name it otherwise");
        foreach (var clip in source.clips)
        {
            if (clip.length <= 0) throw new InvalidDataException($"{label}: clip '{clip.name}' has no length");
            IEnumerable<string> names = clip.name == "attack" && attackSlots is not null ? [clip.name, .. attackSlots.Distinct().Select(AttackClip)] : [clip.name];
            foreach (var name in names) AddClip(model.CreateAnimation(name), clip, nodes, label);
        }
        return [.. model.WriteGLB()];
    }

    private static void AddClip(Animation anim, ClipSource clip, Dictionary<string, Node> nodes, string label)
    {
        foreach (var (bone, keys) in clip.rotate)
        {
            var node = Bone(nodes, bone, label);
            anim.CreateRotationChannel(node, Keys(keys, clip, label).ToDictionary(k => k.t, k => EulerToQuaternion(k.v)), true);
        }
        foreach (var (bone, keys) in clip.move)
        {
            var node = Bone(nodes, bone, label);
            var rest = node.LocalTransform.Translation;
            anim.CreateTranslationChannel(node, Keys(keys, clip, label).ToDictionary(k => k.t, k => rest + Mirror(k.v)), true);
        }
    }

    /// <summary>The skill slots a figure's attack plays for when the world names none.</summary>
    public static readonly IReadOnlyList<int> DefaultSlots = [1];

    /// <summary>The model's copy of the recipe's "attack" clip for one skill slot, whose effect frame names that slot.</summary>
    public static string AttackClip(int slot) => "attack" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The animator controller (the engine's saved form) of a player's or an NPC's figure, laid out as the player views
    /// drive it: "idle" (looping, the start) and "run" (looping) by the bool "run"; an attack from any state on the
    /// trigger "attackState" after the views put the skill's slot in the int "attack": for each slot of
    /// <paramref name="slots"/> its own state and clip (<see cref="AttackClip"/>) whose effect frame halfway calls
    /// "OnPlayFx" with that slot and whose end calls "OnStand", then back to idle (a slot not listed plays the plain
    /// "attack" clip with only its "OnStand", so the figure stands again without naming another slot's skill); "hurt"
    /// from any state on the trigger "injure" (players) or "injured" and back to idle; "death" while the bool
    /// "deathstate" holds. No hurt or attack while dead. A clip the recipe lacks leaves its state holding the rest
    /// pose. The model must be built with the same slots (<see cref="Build"/>).
    /// </summary>
    public static string Controller(Source source, string bundle, string asset, IReadOnlyList<int> slots)
    {
        var clips = new Layout(source);
        clips.Events("attack", Stand(clips.Length("attack")));
        var states = new JsonArray(
            clips.State("idle", To("run", null, 0.1f, When("If", "run"))),
            clips.State("run", To("idle", null, 0.1f, When("IfNot", "run"))),
            clips.State("attack", To("idle", 1f, 0.1f)),
            clips.State("hurt", To("idle", 1f, 0.1f)),
            clips.State("death", To("idle", null, 0.1f, When("IfNot", "deathstate"))));
        var any = new JsonArray(Any(To("death", null, 0.1f, When("If", "deathstate")), false));
        foreach (var slot in slots.Distinct())
        {
            var name = AttackClip(slot);
            var length = clips.Length("attack");
            clips.Copy(name, "attack", new JsonObject { ["time"] = length / 2, ["function"] = "OnPlayFx", ["string"] = slot.ToString(System.Globalization.CultureInfo.InvariantCulture) }, Stand(length));
            states.Add(clips.State(name, To("idle", 1f, 0.1f)));
            any.Add(Any(To(name, null, 0.05f, When("If", "attackState"), When("Equals", "attack", slot), When("IfNot", "deathstate")), true));
        }
        // Listed after the slots' own: the first transition that passes is taken.
        any.Add(Any(To("attack", null, 0.05f, When("If", "attackState"), When("IfNot", "deathstate")), true));
        any.Add(Any(To("hurt", null, 0.05f, When("If", "injured"), When("IfNot", "deathstate")), true));
        any.Add(Any(To("hurt", null, 0.05f, When("If", "injure"), When("IfNot", "deathstate")), true));
        return clips.Save(bundle, asset, states, any,
            Param("run", "Bool", false), Param("attack", "Int", -1), Param("attackState", "Trigger"),
            Param("injured", "Trigger"), Param("injure", "Trigger"), Param("deathstate", "Bool", false));
    }

    /// <summary>
    /// The animator controller of a monster's figure, laid out as the monster views drive it (their parameter names
    /// and kinds differ from the players'): "idle" and "run" by the bools "run" and "walk" (the sample has no walk
    /// clip: a walk runs); "attack" from any state on the trigger "attack", the skill's slot in the int "attackType"
    /// (the monster views read it back to find the skill, so one state serves every slot), its effect frame halfway
    /// calling "OnPlayFx"; "hurt" on the trigger "injured"; "death" while the bool "deathstate" holds. No hurt or attack
    /// while dead. The float-up and pull-in triggers ("fukong", "grip") have no clips here and are left out: the
    /// animator ignores parameters it does not have.
    /// </summary>
    public static string MonsterController(Source source, string bundle, string asset)
    {
        var clips = new Layout(source);
        clips.Events("attack", new JsonObject { ["time"] = clips.Length("attack") / 2, ["function"] = "OnPlayFx" });
        var states = new JsonArray(
            clips.State("idle", To("run", null, 0.1f, When("If", "run")), To("run", null, 0.1f, When("If", "walk"))),
            clips.State("run", To("idle", null, 0.1f, When("IfNot", "run"), When("IfNot", "walk"))),
            clips.State("attack", To("idle", 1f, 0.1f)),
            clips.State("hurt", To("idle", 1f, 0.1f)),
            clips.State("death", To("idle", null, 0.1f, When("IfNot", "deathstate"))));
        var any = new JsonArray(
            Any(To("death", null, 0.1f, When("If", "deathstate")), false),
            Any(To("attack", null, 0.05f, When("If", "attack"), When("IfNot", "deathstate")), true),
            Any(To("hurt", null, 0.05f, When("If", "injured"), When("IfNot", "deathstate")), true));
        return clips.Save(bundle, asset, states, any,
            Param("run", "Bool", false), Param("walk", "Bool", false), Param("attack", "Trigger"), Param("attackType", "Int", 0),
            Param("injured", "Trigger"), Param("deathstate", "Bool", false));
    }

    private static JsonObject Stand(float length) => new() { ["time"] = length, ["function"] = "OnStand" };

    private static JsonObject Param(string name, string type, JsonNode? value = null) =>
        value is null ? new() { ["name"] = name, ["type"] = type } : new() { ["name"] = name, ["type"] = type, ["default"] = value };

    private static JsonObject When(string mode, string parameter, float threshold = 0) =>
        new() { ["mode"] = mode, ["parameter"] = parameter, ["threshold"] = threshold };

    private static JsonObject To(string state, float? exitTime, float duration, params JsonObject[] conditions)
    {
        var t = new JsonObject { ["to"] = state };
        if (exitTime is { } x) t["exitTime"] = x;
        t["duration"] = duration;
        t["conditions"] = new JsonArray(conditions);
        return t;
    }

    /// <summary>A controller's clips while it is laid out: the recipe's clips (and the slots' copies), their loop flags and events.</summary>
    private sealed class Layout(Source source)
    {
        private readonly Dictionary<string, ClipSource> _recipe = source.clips.ToDictionary(c => c.name, StringComparer.Ordinal);
        private readonly JsonObject _clips = Initial(source);

        private static JsonObject Initial(Source source)
        {
            var o = new JsonObject();
            foreach (var c in source.clips) o[c.name] = new JsonObject { ["loop"] = c.name is "idle" or "run", ["events"] = new JsonArray() };
            return o;
        }

        public float Length(string clip) => _recipe.TryGetValue(clip, out var c) ? c.length : 0;

        /// <summary>Gives the recipe's <paramref name="clip"/> these events (nothing when the recipe lacks it); it does not loop.</summary>
        public void Events(string clip, params JsonObject[] events) => Copy(clip, clip, events);

        /// <summary>Lists the model's copy <paramref name="copy"/> of the recipe's <paramref name="of"/> as a clip of its own with these events.</summary>
        public void Copy(string copy, string of, params JsonObject[] events)
        {
            if (_recipe.ContainsKey(of)) _clips[copy] = new JsonObject { ["loop"] = false, ["events"] = new JsonArray(events) };
        }

        public JsonObject State(string name, params JsonObject[] transitions)
        {
            var s = new JsonObject { ["name"] = name };
            if (_clips.ContainsKey(name)) s["clip"] = name;
            s["transitions"] = new JsonArray(transitions);
            return s;
        }

        public string Save(string bundle, string asset, JsonArray states, JsonArray any, params JsonObject[] parameters)
        {
            var controller = new JsonObject
            {
                ["zvController"] = 1,
                ["name"] = asset,
                ["model"] = new JsonObject { ["bundle"] = bundle, ["name"] = asset },
                ["parameters"] = new JsonArray(parameters),
                ["clips"] = _clips,
                ["layers"] = new JsonArray(new JsonObject
                {
                    ["name"] = "Base Layer",
                    ["default"] = "idle",
                    ["states"] = states,
                    ["anyState"] = any,
                }),
            };
            return controller.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        }
    }

    private static JsonObject Any(JsonObject transition, bool toSelf)
    {
        transition["canTransitionToSelf"] = toSelf;
        return transition;
    }

    /// <summary>
    /// The box around every box of the model in its bind pose (centre and size, the engine's space): what a pick on
    /// the figure hits. Unknown bones are refused as <see cref="Build"/> refuses them.
    /// </summary>
    public static (Vector3 Centre, Vector3 Size) Bounds(Source source, string label)
    {
        var bindPos = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        foreach (var b in source.bones)
            bindPos[b.name] = (b.parent is { } p && bindPos.TryGetValue(p, out var o) ? o : Vector3.Zero) + Vec(b.at, label);
        if (source.boxes.Count == 0) throw new InvalidDataException(label + ": a model needs at least one box");
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var box in source.boxes)
        {
            if (!bindPos.TryGetValue(box.bone, out var at)) throw new InvalidDataException($"{label}: a box names the unknown bone '{box.bone}'");
            var c = at + Vec(box.centre, label);
            var h = Vec(box.size, label) / 2f;
            min = Vector3.Min(min, c - h);
            max = Vector3.Max(max, c + h);
        }
        return ((min + max) / 2f, max - min);
    }

    /// <summary>
    /// The map's ground: a height field over the walk grid's cells (half a world unit each, from the grid's origin x
    /// rightwards and z downwards the picture), walls raised by <paramref name="wallHeight"/>, water lowered, each cell coloured
    /// by its kind with a little variation so the ground reads as ground.
    /// </summary>
    public static byte[] BuildTerrain(IReadOnlyList<string> rows, float wallHeight, string grass, string wall, string water)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("scene");
        var mesh = new MeshData();
        Vector4 g = Colour(grass, "terrain"), w = Colour(wall, "terrain"), q = Colour(water, "terrain");
        var (ox, oz) = WalkGridMaker.Origin(rows);
        for (var y = 0; y < rows.Count; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                var cell = rows[y][x];
                var shade = 0.92f + 0.08f * (((x * 7 + y * 13) % 5) / 4f);
                var (h, c) = cell switch { '#' => (wallHeight, w), '~' => (-0.15f, q), _ => (0f, g) };
                var centre = new Vector3(ox + x * 0.5f + 0.25f, h / 2f, oz - y * 0.5f - 0.25f);
                var colour = new Vector4(c.X * shade, c.Y * shade, c.Z * shade, 1);
                if (cell == '#') mesh.AddBox(centre, new Vector3(0.5f, wallHeight, 0.5f), colour, 0);
                else mesh.AddQuad(new Vector3(centre.X, h, centre.Z), new Vector2(0.5f, 0.5f), colour);
            }
        }
        scene.CreateNode("terrain").Mesh = mesh.ToMesh(model, "terrain", skinned: false);
        return [.. model.WriteGLB()];
    }

    private static Node Bone(Dictionary<string, Node> nodes, string bone, string label) =>
        nodes.TryGetValue(bone, out var n) ? n : throw new InvalidDataException($"{label}: a clip names the unknown bone '{bone}'");

    private static IEnumerable<(float t, Vector3 v)> Keys(List<JsonElement[]> keys, ClipSource clip, string label)
    {
        foreach (var k in keys)
        {
            if (k.Length != 2 || k[0].ValueKind != JsonValueKind.Number || k[1].ValueKind != JsonValueKind.Array)
                throw new InvalidDataException($"{label}: a key of clip '{clip.name}' is not [time, [x, y, z]]");
            var t = k[0].GetSingle();
            if (t < 0 || t > clip.length) throw new InvalidDataException($"{label}: key at {t} s is outside clip '{clip.name}' ({clip.length} s)");
            yield return (t, Vec([.. k[1].EnumerateArray().Select(e => e.GetSingle())], label));
        }
    }

    /// <summary>Left-handed Euler angles in degrees (z, then x, then y) as a turn of the engine's space.</summary>
    private static Quaternion EngineTurn(Vector3 degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, r.Y) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, r.X) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, r.Z);
    }

    private static Quaternion EulerToQuaternion(Vector3 degrees)
    {
        // Mirrored into glTF's space: x mirrored flips y and z turns.
        var q = EngineTurn(degrees);
        return new Quaternion(q.X, -q.Y, -q.Z, q.W);
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static Vector3 Vec(float[] a, string label) =>
        a.Length == 3 ? new Vector3(a[0], a[1], a[2]) : throw new InvalidDataException(label + ": a vector needs three numbers");

    public static Vector4 Colour(string hex, string label)
    {
        if (hex.Length != 7 || hex[0] != '#' || !uint.TryParse(hex.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var v))
            throw new InvalidDataException($"{label}: colour '{hex}' is not #rrggbb");
        return new Vector4(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, 1);
    }

    /// <summary>Vertices written in the engine's space, turned into glTF's (x mirrored, fronts kept) when made a mesh.</summary>
    private sealed class MeshData
    {
        private readonly List<Vector3> _pos = [], _normal = [];
        private readonly List<Vector4> _colour = [];
        private readonly List<ushort> _joint = [];
        private readonly List<uint> _index = [];

        public void AddBox(Vector3 centre, Vector3 size, Vector4 colour, int joint)
        {
            var h = size / 2f;
            foreach (var n in (ReadOnlySpan<Vector3>)[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
            {
                // Two axes across the face, each corner at ±1 along them.
                var u = MathF.Abs(n.Y) > 0 ? Vector3.UnitX : Vector3.UnitY;
                var v = Vector3.Cross(n, u);
                var c = centre + n * h;
                Face(n, colour, joint, [c + (-u - v) * h, c + (u - v) * h, c + (u + v) * h, c + (-u + v) * h]);
            }
        }

        public void AddQuad(Vector3 centre, Vector2 size, Vector4 colour)
        {
            var (x, z) = (size.X / 2f, size.Y / 2f);
            Face(Vector3.UnitY, colour, 0, [centre + new Vector3(-x, 0, -z), centre + new Vector3(x, 0, -z), centre + new Vector3(x, 0, z), centre + new Vector3(-x, 0, z)]);
        }

        private void Face(Vector3 normal, Vector4 colour, int joint, ReadOnlySpan<Vector3> corners)
        {
            var first = (uint)_pos.Count;
            // glTF space: x mirrored; a front there turns counter-clockwise around its outward normal.
            var n = new Vector3(-normal.X, normal.Y, normal.Z);
            foreach (var p in corners)
            {
                _pos.Add(new Vector3(-p.X, p.Y, p.Z));
                _normal.Add(n);
                _colour.Add(colour);
                _joint.Add((ushort)joint);
            }
            var a = _pos[(int)first];
            var ccw = Vector3.Dot(Vector3.Cross(_pos[(int)first + 1] - a, _pos[(int)first + 2] - a), n) > 0;
            uint[] quad = ccw ? [0, 1, 2, 0, 2, 3] : [0, 2, 1, 0, 3, 2];
            foreach (var i in quad) _index.Add(first + i);
        }

        public Mesh ToMesh(ModelRoot model, string name, bool skinned)
        {
            var mesh = model.CreateMesh(name);
            var prim = mesh.CreatePrimitive();
            prim.SetVertexAccessor("POSITION", Accessor(model, MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(_pos)).ToArray(), _pos.Count, DimensionType.VEC3, true));
            prim.SetVertexAccessor("NORMAL", Accessor(model, MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(_normal)).ToArray(), _pos.Count, DimensionType.VEC3, false));
            prim.SetVertexAccessor("COLOR_0", Accessor(model, MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(_colour)).ToArray(), _pos.Count, DimensionType.VEC4, false));
            if (skinned)
            {
                var joints = _joint.SelectMany(j => new ushort[] { j, 0, 0, 0 }).ToArray();
                var weights = Enumerable.Repeat(new Vector4(1, 0, 0, 0), _pos.Count).ToArray();
                prim.SetVertexAccessor("JOINTS_0", Accessor(model, MemoryMarshal.AsBytes(joints.AsSpan()).ToArray(), _pos.Count, DimensionType.VEC4, false, EncodingType.UNSIGNED_SHORT));
                prim.SetVertexAccessor("WEIGHTS_0", Accessor(model, MemoryMarshal.AsBytes(weights.AsSpan()).ToArray(), _pos.Count, DimensionType.VEC4, false));
            }
            var indices = _index.ToArray();
            var view = model.UseBufferView(MemoryMarshal.AsBytes(indices.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
            var acc = model.CreateAccessor();
            acc.SetIndexData(view, 0, indices.Length, IndexEncodingType.UNSIGNED_INT);
            prim.SetIndexAccessor(acc);
            return mesh;
        }

        private static Accessor Accessor(ModelRoot model, byte[] data, int count, DimensionType dim, bool bounds, EncodingType enc = EncodingType.FLOAT)
        {
            var view = model.UseBufferView(data, 0, null, 0, BufferMode.ARRAY_BUFFER);
            var a = model.CreateAccessor();
            a.SetVertexData(view, 0, count, new SharpGLTF.Memory.AttributeFormat(dim, enc, false));
            if (bounds) a.UpdateBounds();
            return a;
        }
    }
}

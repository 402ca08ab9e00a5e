/*
 * Converts an animator controller to indented JSON and back. Save writes the parameters, the
 * clips, then the layers, and refers to states, clips and parameters by name only, so those names
 * are what ties the text together. Parse rebuilds in dependency order: the model first, because
 * Clip copies from it, then the parameters, then for each layer its states before the transitions
 * that point at them. One dictionary of clips made so far is shared by the layers of a single
 * Parse call. Bad input surfaces as FormatException, while a missing model or clip only logs a
 * warning.
 */
using System.Text;
using System.Text.Json;

namespace Zv.Engine;

/// <summary>
/// The saved form of an <see cref="AnimatorController"/> (a bundle carries controllers as this JSON):
/// <c>{"zvController": 1, "name": "wolf", "model": {"bundle": "…", "name": "…"}, "parameters": [{"name": "run",
/// "type": "Bool", "default": false}], "clips": {"attack": {"loop": false, "events": [{"time": 0.25, "function":
/// "OnPlayFx", "string": "1", "int": 0, "float": 0}]}}, "layers": [{"name": "Base Layer", "weight": 1, "default":
/// "idle", "states": [{"name": "idle", "clip": "idle", "speed": 1, "tag": "", "transitions": [{"to": "run",
/// "exitTime": 1, "duration": 0.1, "offset": 0, "conditions": [{"mode": "If", "parameter": "run", "threshold": 0}]}]}],
/// "anyState": [{"to": "death", "canTransitionToSelf": false, …}]}]}</c>. States play the model's clips by name; each
/// controller read gets its own copies of them, so its loop flags and events never reach the model's clips or another
/// controller's. "exitTime" is left out for a transition that does not wait for one.
/// </summary>
public static class AnimatorControllerFormat
{
    /// <summary>
    /// Written by Save and used by Parse as the highest version it accepts. With the value 1, a
    /// text marked 0 or 2 is rejected.
    /// </summary>
    public const int Version = 1;

    /// <summary>
    /// Builds the text in memory and returns it as a string. The resolver is needed only to turn
    /// the model into an address; without one, a controller that has a model is still saved, with a
    /// warning and no "model" entry.
    /// </summary>
    public static string Save(AnimatorController c, IAssetResolver? assets = null)
    {
        ArgumentNullException.ThrowIfNull(c);
        using var ms = new MemoryStream();
        // The writer has its own scope because disposing it flushes the buffered JSON into the
        // stream; reading the stream before that could give cut-off text.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("zvController", Version);
            w.WriteString("name", c.name);
            if (c.model is { } m)
            {
                // Only an address is stored, never the model's data. If there is none, the clip
                // names are still written below, but Parse then has no model to take them from and
                // the states come back without clips.
                if (assets is not null && assets.TryGetAddress(m, out var a))
                {
                    w.WritePropertyName("model");
                    a.Write(w);
                }
                else EngineLog.LogWarning($"controller {c.name}: its model has no address; it is saved without one");
            }
            w.WriteStartArray("parameters");
            foreach (var p in c.parameters)
            {
                w.WriteStartObject();
                w.WriteString("name", p.name);
                w.WriteString("type", p.type.ToString());
                // The type picks which default is stored, and Parse switches on the same type to
                // read it back, so the two switches must stay in step. Types other than Float and
                // Int use the bool.
                switch (p.type)
                {
                    case AnimatorControllerParameterType.Float: w.WriteNumber("default", p.defaultFloat); break;
                    case AnimatorControllerParameterType.Int: w.WriteNumber("default", p.defaultInt); break;
                    default: w.WriteBoolean("default", p.defaultBool); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("clips");
            // Clips are keyed by name across all layers, compared by exact case. If "idle" is
            // played by three states, the first one met writes the entry and the other two are
            // skipped, which also avoids duplicate keys in the JSON object.
            var written = new HashSet<string>(StringComparer.Ordinal);
            foreach (var l in c.layers)
                foreach (var s in l.states)
                {
                    if (s.motion is not { } clip || !written.Add(clip.name)) continue;
                    w.WriteStartObject(clip.name);
                    w.WriteBoolean("loop", clip.isLooping);
                    w.WriteStartArray("events");
                    foreach (var e in clip.events)
                    {
                        w.WriteStartObject();
                        w.WriteNumber("time", e.time);
                        w.WriteString("function", e.functionName);
                        w.WriteString("string", e.stringParameter);
                        w.WriteNumber("int", e.intParameter);
                        w.WriteNumber("float", e.floatParameter);
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
            w.WriteEndObject();
            w.WriteStartArray("layers");
            foreach (var l in c.layers)
            {
                w.WriteStartObject();
                w.WriteString("name", l.name);
                w.WriteNumber("weight", l.defaultWeight);
                // Left out when the layer has no default state; Parse then leaves defaultState as
                // building the layer set it.
                if (l.defaultState is { } d) w.WriteString("default", d.name);
                w.WriteStartArray("states");
                foreach (var s in l.states)
                {
                    w.WriteStartObject();
                    w.WriteString("name", s.name);
                    // A state without a motion gets no "clip" key, which Parse reads back as a
                    // null clip.
                    if (s.motion is { } clip) w.WriteString("clip", clip.name);
                    w.WriteNumber("speed", s.speed);
                    w.WriteString("tag", s.tag);
                    WriteTransitions(w, "transitions", s.transitions, false);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                WriteTransitions(w, "anyState", l.anyStateTransitions, true);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // the length limits decoding to the real bytes.
        return Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }

    /// <summary>
    /// Writes one array of transitions under the given key, for a state or for a layer's any-state
    /// list. The flag only decides whether "canTransitionToSelf" is written; ReadTransition accepts
    /// that key in either place.
    /// </summary>
    private static void WriteTransitions(Utf8JsonWriter w, string key, IReadOnlyList<AnimatorStateTransition> ts, bool anyState)
    {
        w.WriteStartArray(key);
        foreach (var t in ts)
        {
            w.WriteStartObject();
            w.WriteString("to", t.destinationState.name);
            // The presence of the key carries the flag, so an exit time of 0 is still written and
            // differs from no exit time at all.
            if (t.hasExitTime) w.WriteNumber("exitTime", t.exitTime);
            w.WriteNumber("duration", t.duration);
            w.WriteNumber("offset", t.offset);
            if (anyState) w.WriteBoolean("canTransitionToSelf", t.canTransitionToSelf);
            w.WriteStartArray("conditions");
            foreach (var k in t.conditions)
            {
                w.WriteStartObject();
                // Modes are stored by member name, such as "Greater", so renaming an enum member
                // makes existing texts unreadable, while changing its number does not affect them.
                w.WriteString("mode", k.mode.ToString());
                w.WriteString("parameter", k.parameter);
                w.WriteNumber("threshold", k.threshold);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Reads a saved controller; its model comes through <paramref name="assets"/> (a missing model or clip leaves
    /// the states without clips, with a warning). Throws <see cref="FormatException"/> for text that is none.
    /// </summary>
    public static AnimatorController Parse(string json, IAssetResolver? assets = null)
    {
        try
        {
            // The elements below are views into this document and stop working once it is
            // disposed, so everything kept in the controller must be read out before returning.
            // Comments and trailing commas in the text are tolerated.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var e = doc.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object. A
            // missing version is refused just like one out of range.
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("zvController", out var ver) || ver.GetInt32() is < 1 or > Version)
                throw new FormatException("no readable \"zvController\" version");
            var c = new AnimatorController();
            if (e.TryGetProperty("name", out var n)) c.name = n.GetString() ?? "";
            if (e.TryGetProperty("model", out var mo) && mo.ValueKind == JsonValueKind.Object)
            {
                var address = AssetAddress.Read(mo);
                // With no resolver the result is null, as it is when the address leads to
                // something that is not a SkeletalModel; both cases end in the warning and a
                // controller without a model.
                c.model = assets?.Resolve(address, typeof(SkeletalModel)) as SkeletalModel;
                if (c.model is null) EngineLog.LogWarning($"controller {c.name}: names the missing model {address}");
            }
            if (e.TryGetProperty("parameters", out var ps))
                foreach (var p in ps.EnumerateArray())
                {
                    var type = Enum.Parse<AnimatorControllerParameterType>(p.GetProperty("type").GetString()!);
                    // AddParameter throws ArgumentException on a repeated name, so a text with two
                    // parameters called "run" fails as a whole with FormatException.
                    var param = c.AddParameter(p.GetProperty("name").GetString()!, type);
                    if (!p.TryGetProperty("default", out var d)) continue;
                    switch (type)
                    {
                        case AnimatorControllerParameterType.Float: param.defaultFloat = d.GetSingle(); break;
                        case AnimatorControllerParameterType.Int: param.defaultInt = d.GetInt32(); break;
                        default: param.defaultBool = d.GetBoolean(); break;
                    }
                }
            // Holds the clips already made, by name, for the whole controller: two states naming
            // "attack", even in different layers, get the same copy.
            var clips = new Dictionary<string, AnimationClip?>(StringComparer.Ordinal);
            // When there is no usable "clips" object this is a default element, whose kind is
            // Undefined; Clip checks the kind before looking anything up in it.
            JsonElement clipInfo = e.TryGetProperty("clips", out var ci) && ci.ValueKind == JsonValueKind.Object ? ci : default;
            if (e.TryGetProperty("layers", out var ls))
                foreach (var le in ls.EnumerateArray())
                {
                    var layer = c.AddLayer(le.GetProperty("name").GetString()!);
                    // Must follow AddLayer, which gives every layer after the first a weight of 0.
                    // A second layer without "weight" therefore stays at 0.
                    if (le.TryGetProperty("weight", out var wt)) layer.defaultWeight = wt.GetSingle();
                    // Kept as a list because it is walked twice: the first pass creates the
                    // states, the second adds transitions, since a transition may lead to a state
                    // that appears later in the array.
                    var states = le.TryGetProperty("states", out var ss) ? ss.EnumerateArray().ToList() : [];
                    foreach (var se in states)
                    {
                        var clipName = se.TryGetProperty("clip", out var cn) ? cn.GetString() : null;
                        var s = layer.AddState(se.GetProperty("name").GetString()!, clipName is null ? null : Clip(c, clipName, clipInfo, clips));
                        if (se.TryGetProperty("speed", out var sp)) s.speed = sp.GetSingle();
                        if (se.TryGetProperty("tag", out var tg)) s.tag = tg.GetString() ?? "";
                    }
                    // Looked up only now that the layer's states exist; a name that matches none
                    // of them makes the parse fail.
                    if (le.TryGetProperty("default", out var df)) layer.defaultState = Find(layer, df.GetString());
                    foreach (var se in states)
                        if (se.TryGetProperty("transitions", out var ts))
                        {
                            var from = layer.FindState(se.GetProperty("name").GetString()!)!;
                            foreach (var te in ts.EnumerateArray()) ReadTransition(te, from.AddTransition(Find(layer, te.GetProperty("to").GetString())));
                        }
                    if (le.TryGetProperty("anyState", out var any))
                        foreach (var te in any.EnumerateArray()) ReadTransition(te, layer.AddAnyStateTransition(Find(layer, te.GetProperty("to").GetString())));
                }
            return c;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            // Wrong value kinds, missing required keys, unknown enum names and null text arrive
            // here and are wrapped, with the cause kept as inner exception. A FormatException
            // raised inside the block, by Find for example, is not in the filter and passes
            // through unchanged.
            throw new FormatException($"no saved controller: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Searches a single layer, so a transition cannot lead into another one. A null name is looked
    /// up as an empty string.
    /// </summary>
    private static AnimatorState Find(AnimatorControllerLayer layer, string? name) =>
        layer.FindState(name ?? "") ?? throw new FormatException($"layer {layer.name} has no state {name}");

    /// <summary>
    /// Fills in a transition already attached to its source and destination. Absent keys leave the
    /// values it was created with, and a condition without "threshold" gets 0.
    /// </summary>
    private static void ReadTransition(JsonElement te, AnimatorStateTransition t)
    {
        if (te.TryGetProperty("exitTime", out var x)) t.WithExitTime(x.GetSingle());
        if (te.TryGetProperty("duration", out var d)) t.duration = d.GetSingle();
        if (te.TryGetProperty("offset", out var o)) t.offset = o.GetSingle();
        if (te.TryGetProperty("canTransitionToSelf", out var self)) t.canTransitionToSelf = self.GetBoolean();
        if (te.TryGetProperty("conditions", out var cs))
            foreach (var k in cs.EnumerateArray())
                t.AddCondition(Enum.Parse<AnimatorConditionMode>(k.GetProperty("mode").GetString()!), k.GetProperty("parameter").GetString()!,
                    k.TryGetProperty("threshold", out var th) ? th.GetSingle() : 0f);
    }

    /// <summary>The controller's own copy of the model's clip, with the loop flag and events the saved form gives it.</summary>
    private static AnimationClip? Clip(AnimatorController c, string name, JsonElement info, Dictionary<string, AnimationClip?> made)
    {
        // Tests for the key and not for a non-null value, so a clip that was not found earlier
        // returns null here without a second warning.
        if (made.TryGetValue(name, out var done)) return done;
        AnimationClip? clip = null;
        if (c.model?.GetClip(name) is { } source)
        {
            // The loop flag and events are set on the copy, because the source clip belongs to the
            // model and may be in use by others.
            clip = source.CopyKeys();
            if (info.ValueKind == JsonValueKind.Object && info.TryGetProperty(name, out var ce))
            {
                // A clip with no entry, or an entry with no "loop", keeps the flag that CopyKeys
                // gave it. In an event, time and function are required and the rest fall back:
                // {"time": 0.25, "function": "OnPlayFx"} is added with an empty string, 0 and 0.
                if (ce.TryGetProperty("loop", out var lp)) clip.isLooping = lp.GetBoolean();
                if (ce.TryGetProperty("events", out var es))
                    foreach (var ev in es.EnumerateArray())
                        clip.AddEvent(ev.GetProperty("time").GetSingle(), ev.GetProperty("function").GetString() ?? "",
                            ev.TryGetProperty("string", out var s) ? s.GetString() ?? "" : "",
                            ev.TryGetProperty("int", out var i) ? i.GetInt32() : 0,
                            ev.TryGetProperty("float", out var f) ? f.GetSingle() : 0f);
            }
        }
        else if (c.model is not null) EngineLog.LogWarning($"controller {c.name}: its model has no clip {name}");
        // Nulls are stored too, which is what limits the missing-clip warning to one per name.
        made[name] = clip;
        return clip;
    }
}

/*
 * Builds an AnimatorController from the YAML of one asset request. Load reads the parameters first
 * and the layers second, because the conditions on transitions are looked up among the
 * controller's parameters. Inside a layer, ReadState and ReadTransition collect pending
 * transitions, and Attach links them once the states are all known, so a transition may name a
 * state listed further down. Mistakes go into the request's shared problem list and reading mostly
 * carries on, so one load can report many of them. AssetDatabase.Load then discards an asset whose
 * request collected any problem, so a half-built controller is not handed out.
 */
using System.Globalization;
using Homeroom.Platform.Animation;

namespace Homeroom.Platform.Content;

/// <summary>
/// Loads animator controllers, <c>content/animators/NAME.yaml</c>: <c>parameters</c> and <c>layers</c>
/// of states (clip, speed, loop, transitions) with any-state transitions, masks and default states.
/// Every name a transition or condition uses is checked against the file: states of its layer,
/// declared parameters of a fitting kind.
/// </summary>
public static class AnimatorControllerLoader
{
    /// <summary>
    /// The key lists go to Scalars.OnlyKeys as the keys a mapping may have. A new key has to be
    /// added here as well as at the Get call that reads it.
    /// </summary>
    private static readonly string[] RootKeys = { "format", "name", "parameters", "layers" };
    private static readonly string[] LayerKeys = { "name", "weight", "mask", "maskPrefixes", "default", "states", "transitions", "anyState" };
    private static readonly string[] StateKeys = { "name", "clip", "procedural", "speed", "loop", "transitions" };
    private static readonly string[] TransitionKeys = { "from", "to", "when", "duration", "exitTime", "canTransitionToSelf" };

    /// <summary>A transition as read, checked once every state of its layer is known.</summary>
    private sealed record PendingTransition(ContentNode Node, ContentNode? From, ContentNode To, AnimatorTransition Transition, List<(ContentNode Node, AnimatorCondition Condition)> Conditions, bool AnyState);

    public static object? Load(AssetRequest request)
    {
        var root = request.ReadYaml();
        var p = request.Problems;
        // Without a parsed root of the right format there is nothing to build on, so these
        // failures end the load at once, unlike the later ones.
        if (root is null || !ContentFormat.Check(root, p, "an animator controller")) return null;
        Scalars.OnlyKeys(root, p, "an animator controller", RootKeys);
        AssetYaml.CheckName(root, request);
        // The controller is named after the request, not after the file's own name key.
        var controller = new AnimatorController(request.Name);
        // Must run before the layers are read, since Attach resolves conditions through
        // controller.FindParameter. Keys are fetched by name, so their order in the file does not
        // matter.
        if (root.Get("parameters") is { } parameters) ReadParameters(parameters, controller, p);
        if (root.Get("layers") is { } layers)
        {
            // Drops whatever layers a new controller starts with, so that the file's list stands
            // alone. A file with no layers key skips this and keeps them.
            controller.Layers.Clear();
            foreach (var item in AssetYaml.Items(layers, p, "layers"))
                if (ReadLayer(item, controller, request) is { } layer)
                {
                    // A repeated layer is reported but still added, as the noted problem already
                    // makes the load fail. The name node cannot be null here, because ReadLayer
                    // returns a layer only after finding one.
                    if (controller.Layers.Any(l => l.Name == layer.Name)) p.Add(item.Get("name")!, $"layer \"{layer.Name}\" is declared twice");
                    controller.Layers.Add(layer);
                }
            // Reached with a count of zero both for an empty list and when each listed layer was
            // rejected.
            if (controller.Layers.Count == 0) p.Add(layers, "an animator controller needs at least one layer");
        }
        return controller;
    }

    // ---------------------------------------------------------------- parameters

    /// <summary>
    /// Either a mapping (<c>Walk: bool</c>, <c>Speed: { float: 0.5 }</c>) or a list of
    /// <c>{ name, kind, default }</c>.
    /// </summary>
    private static void ReadParameters(ContentNode node, AnimatorController controller, ContentProblems p)
    {
        // Ordinal comparison makes parameter names case-sensitive: Walk and walk are two
        // parameters.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // A name counts as declared even when its kind is wrong, so a second one is still reported.
        bool First(ContentNode nameNode, string name)
        {
            if (seen.Add(name)) return true;
            p.Add(nameNode, $"parameter \"{name}\" is declared twice");
            return false;
        }
        void Add(string name, AnimatorParameterKind kind, float initial) => controller.Parameters.Add(new AnimatorParameter(name, kind, initial));
        if (node.IsMapping)
        {
            foreach (var e in node.Entries)
            {
                // The name is checked before First records it, so an unusable name does not enter
                // the set of seen names.
                if (!Scalars.Name(e.Key, p, "a parameter name", out var name) || !First(e.Key, name)) continue;
                if (e.Value.IsMapping)
                {
                    // The inner mapping holds exactly one pair, its key being the kind and its
                    // value the default: { float: 0.5 } gives Float and 0.5, while { float: 0.5,
                    // int: 1 } has two entries and is refused.
                    if (e.Value.Entries.Count != 1)
                    {
                        p.Add(e.Value, $"parameter \"{name}\" is written as kind: default, such as {{ float: 0.5 }}");
                        continue;
                    }
                    var only = e.Value.Entries[0];
                    if (Kind(only.Key, p, out var k) && Default(only.Value, k, p, out var d)) Add(name, k, d);
                }
                else if (Kind(e.Value, p, out var k)) Add(name, k, 0);
            }
            return;
        }
        foreach (var item in AssetYaml.Items(node, p, "parameters"))
        {
            if (!AssetYaml.Mapping(item, p, "a parameter")) continue;
            Scalars.OnlyKeys(item, p, "a parameter", "name", "kind", "default");
            var nameNode = item.Get("name");
            var kindNode = item.Get("kind");
            if (nameNode is null || kindNode is null)
            {
                p.Add(item, "a parameter needs a name and a kind (bool, trigger, float or int)");
                continue;
            }
            if (!Scalars.Name(nameNode, p, "a parameter name", out var name) || !First(nameNode, name) || !Kind(kindNode, p, out var kind)) continue;
            float initial = 0;
            // The default is optional and leaves 0 when absent. One that cannot be read drops the
            // whole parameter, so conditions that name it are then reported as undeclared too.
            if (item.Get("default") is { } d && !Default(d, kind, p, out initial)) continue;
            Add(name, kind, initial);
        }
    }

    private static bool Kind(ContentNode node, ContentProblems p, out AnimatorParameterKind kind)
    {
        // A mapping or list becomes null here, matches no case and falls through to the problem
        // below. The match is exact, so Bool with a capital is refused.
        switch (node.IsScalar ? node.Value : null)
        {
            case "bool": kind = AnimatorParameterKind.Bool; return true;
            case "trigger": kind = AnimatorParameterKind.Trigger; return true;
            case "float": kind = AnimatorParameterKind.Float; return true;
            case "int": kind = AnimatorParameterKind.Int; return true;
        }
        kind = default;
        p.Add(node, $"parameter kind {node.Describe()} is not bool, trigger, float or int");
        return false;
    }

    private static bool Default(ContentNode d, AnimatorParameterKind kind, ContentProblems p, out float initial)
    {
        // Every kind keeps its starting value as a float: true becomes 1, false becomes 0 and a
        // whole number is converted. On a false return the caller must not use the value.
        initial = 0;
        switch (kind)
        {
            case AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger:
                if (!Scalars.Bool(d, p, out var b)) return false;
                initial = b ? 1 : 0;
                return true;
            case AnimatorParameterKind.Int:
                if (!Scalars.Int(d, p, out var i)) return false;
                initial = i;
                return true;
            default:
                return Scalars.Float(d, p, out initial);
        }
    }

    // ---------------------------------------------------------------- layers and states

    private static AnimatorLayerDefinition? ReadLayer(ContentNode item, AnimatorController controller, AssetRequest request)
    {
        var p = request.Problems;
        if (!AssetYaml.Mapping(item, p, "a layer")) return null;
        Scalars.OnlyKeys(item, p, "a layer", LayerKeys);
        if (item.Get("name") is not { } nameNode)
        {
            p.Add(item, "a layer needs a name");
            return null;
        }
        if (!Scalars.Name(nameNode, p, "a layer name", out var name)) return null;
        float weight = 1;
        if (item.Get("weight") is { } w && Scalars.Float(w, p, out var wf))
        {
            // An out-of-range weight is both reported and clamped, so the layer can still be built
            // and its other mistakes found: 1.5 is noted and carried on as 1.
            if (wf is < 0 or > 1) p.Add(w, "a layer weight is from 0 to 1");
            weight = Math.Clamp(wf, 0, 1);
        }
        var layer = new AnimatorLayerDefinition(name, weight);
        var mask = item.Get("mask");
        var prefixes = item.Get("maskPrefixes");
        // The mask is set only when one of the two keys is present. An empty mask list therefore
        // still gives the layer a BoneMask with nothing included, which differs from leaving the
        // keys out.
        if (mask is not null || prefixes is not null)
        {
            var m = new BoneMask();
            if (mask is not null) m.Include(Names(mask, p, "mask", "a bone name"));
            if (prefixes is not null) m.IncludePrefixes(Names(prefixes, p, "maskPrefixes", "a bone name prefix"));
            layer.Mask = m;
        }
        // Transitions wait here until the states have been read. The order is each state's own
        // transitions first, then the layer's list, then the any-state list, and Attach adds them
        // to their targets in that order.
        var pending = new List<PendingTransition>();
        var stateNodes = new Dictionary<string, ContentNode>(StringComparer.Ordinal);
        if (item.Get("states") is { } states)
            foreach (var s in AssetYaml.Items(states, p, "states"))
                ReadState(s, layer, stateNodes, pending, request);
        if (item.Get("transitions") is { } transitions)
            foreach (var t in AssetYaml.Items(transitions, p, "transitions"))
                if (ReadTransition(t, p, fromState: null, anyState: false) is { } pt) pending.Add(pt);
        if (item.Get("anyState") is { } any)
            foreach (var t in AssetYaml.Items(any, p, "anyState"))
                if (ReadTransition(t, p, fromState: null, anyState: true) is { } pt) pending.Add(pt);
        if (item.Get("default") is { } def && Scalars.Name(def, p, "a state name", out var defName))
        {
            // Needs the states read first. Without a usable default key, DefaultState stays as the
            // layer definition set it.
            if (layer.FindState(defName) is null) p.Add(def, $"layer \"{name}\" has no state \"{defName}\" to start in");
            else layer.DefaultState = defName;
        }
        // Last step of the layer: every state that could be read is in place by now, so a name not
        // found is truly missing from the layer.
        foreach (var t in pending) Attach(t, layer, controller, p);
        return layer;
    }

    private static string[] Names(ContentNode node, ContentProblems p, string what, string each)
    {
        var list = new List<string>();
        // Entries that are not valid names are reported and left out, and the rest are still
        // returned.
        foreach (var n in AssetYaml.Items(node, p, what))
            if (Scalars.Name(n, p, each, out var s)) list.Add(s);
        return list.ToArray();
    }

    /// <summary>A state: a bare name (plays nothing) or a mapping with its clip, speed, loop and transitions.</summary>
    private static void ReadState(ContentNode s, AnimatorLayerDefinition layer, Dictionary<string, ContentNode> seen, List<PendingTransition> pending, AssetRequest request)
    {
        var p = request.Problems;
        ContentNode nameNode;
        // A scalar item is itself the name, so "- Idle" and "- name: Idle" declare the same state.
        if (s.IsScalar) nameNode = s;
        else if (!AssetYaml.Mapping(s, p, "a state (a name, or a mapping with name and clip)")) return;
        else
        {
            Scalars.OnlyKeys(s, p, "a state", StateKeys);
            if (s.Get("name") is not { } n)
            {
                p.Add(s, "a state needs a name");
                return;
            }
            nameNode = n;
        }
        if (!Scalars.Name(nameNode, p, "a state name", out var name)) return;
        // The first node stays in the dictionary so that the message can give its line. The second
        // state is skipped whole, including its clip and transitions.
        if (!seen.TryAdd(name, nameNode))
        {
            p.Add(nameNode, $"state \"{name}\" is listed twice (first at line {seen[name].Line})");
            return;
        }
        var state = new AnimatorState(name);
        // Added before the clip is looked up, so a missing clip does not also cause reports that
        // transitions lead to an unknown state.
        layer.States.Add(state);
        if (!s.IsMapping) return;
        var clipNode = s.Get("clip");
        var procNode = s.Get("procedural");
        // With both keys present neither clip is loaded. A clip key with a null value is accepted
        // and leaves the state without a clip. The database reports a failed load at the clip's
        // node, so the null result needs no further report here.
        if (clipNode is not null && procNode is not null) p.Add(procNode, "a state plays one clip: give clip or procedural, not both");
        else if (clipNode is not null && !clipNode.IsNull && Scalars.Name(clipNode, p, "a clip name", out var clipName))
            state.Clip = request.Assets.Load(typeof(AnimationClip), clipName, clipNode, p) as AnimationClip;
        else if (procNode is not null && Scalars.Name(procNode, p, "a procedural clip name (RIG/CLIP)", out var procName))
        {
            state.Clip = request.Assets.ProceduralClips.Find(procName);
            if (state.Clip is null) p.Add(procNode, request.Assets.ProceduralClips.DescribeMissing(procName));
        }
        // Looping follows the clip unless the loop key below overrides it, so this must come after
        // the clip is set and before that key is read. A state without a clip gets false.
        state.Loop = state.Clip?.IsLooping ?? false;
        if (s.Get("speed") is { } sp && Scalars.Float(sp, p, out var speed)) state.Speed = speed;
        if (s.Get("loop") is { } lp && Scalars.Bool(lp, p, out var loop)) state.Loop = loop;
        // The state's own name node is passed as the source, so Attach can look it up just as it
        // does a written "from".
        if (s.Get("transitions") is { } ts)
            foreach (var t in AssetYaml.Items(ts, p, "transitions"))
                if (ReadTransition(t, p, nameNode, anyState: false) is { } pt) pending.Add(pt);
    }

    // ---------------------------------------------------------------- transitions

    private static PendingTransition? ReadTransition(ContentNode t, ContentProblems p, ContentNode? fromState, bool anyState)
    {
        if (!AssetYaml.Mapping(t, p, "a transition")) return null;
        // The allowed keys depend on where the transition is written: "from" belongs only to the
        // layer's list, since a state's own list implies it and an any-state transition has no
        // single source. Only the any-state form may say canTransitionToSelf.
        Scalars.OnlyKeys(t, p, anyState ? "an any-state transition" : "a transition",
            anyState ? new[] { "to", "when", "duration", "exitTime", "canTransitionToSelf" }
            : fromState is not null ? new[] { "to", "when", "duration", "exitTime" }
            : new[] { "from", "to", "when", "duration", "exitTime" });
        // Stays null for an any-state transition, and is non-null for the other two forms once the
        // check below has passed.
        var from = fromState;
        if (fromState is null && !anyState)
        {
            from = t.Get("from");
            if (from is null)
            {
                p.Add(t, "a transition in the layer's list needs the state it leaves (from)");
                return null;
            }
        }
        if (t.Get("to") is not { } to)
        {
            p.Add(t, "a transition needs the state it leads to (to)");
            return null;
        }
        if (!Scalars.Name(to, p, "a state name", out var toName)) return null;
        // Attach uses the node's value without checking it again, so a "from" that is no valid
        // name must stop here.
        if (from is not null && !Scalars.Name(from, p, "a state name", out _)) return null;
        // The default duration is 0.1 from any state and 0.25 otherwise. It also stays in place
        // when the written duration is negative.
        var transition = new AnimatorTransition(toName, anyState ? 0.1f : 0.25f);
        if (t.Get("duration") is { } d && Scalars.Float(d, p, out var df))
        {
            if (df < 0) p.Add(d, "a transition's duration cannot be negative");
            else transition.Duration = df;
        }
        // Called only for a usable value, because Attach relies on HasExitTime to tell whether an
        // any-state transition has something to wait for.
        if (t.Get("exitTime") is { } e && Scalars.Float(e, p, out var ef))
        {
            if (ef < 0) p.Add(e, "an exit time cannot be negative (1 is the end of the state's clip)");
            else transition.AtExitTime(ef);
        }
        if (t.Get("canTransitionToSelf") is { } c && Scalars.Bool(c, p, out var cb)) transition.CanTransitionToSelf = cb;
        var conditions = new List<(ContentNode, AnimatorCondition)>();
        if (t.Get("when") is { } when)
        {
            // A single condition may be written without a list: "when: Walk" reads the same as
            // "when: [Walk]".
            var items = when.IsScalar && !when.IsNull ? new[] { when } : AssetYaml.Items(when, p, "when (a list of conditions)");
            // Each condition is kept with its node, so that Attach can report a parameter mismatch
            // at the place it was written.
            foreach (var cn in items)
                if (Condition(cn, p) is { } cond) conditions.Add((cn, cond));
        }
        foreach (var (_, cond) in conditions) transition.Conditions.Add(cond);
        return new PendingTransition(t, from, to, transition, conditions, anyState);
    }

    /// <summary><c>Name</c>, <c>!Name</c>, <c>Name &gt; x</c>, <c>Name &lt; x</c>, <c>Name == n</c> or <c>Name != n</c>.</summary>
    private static AnimatorCondition? Condition(ContentNode node, ContentProblems p)
    {
        if (!node.IsScalar || node.IsNull || node.Value!.Trim().Length == 0)
        {
            p.Add(node, $"expected a condition (Name, !Name, Name > x, Name < x, Name == n, Name != n), found {node.Describe()}");
            return null;
        }
        var text = node.Value.Trim();
        // Each operator is searched for in the whole text, in this order. "Count == 3" splits into
        // Count and 3. "Speed >= 0.5" has no operator of its own, so it splits at > and leaves "=
        // 0.5", which is no number and is reported.
        foreach (var (op, mode) in new[] { ("==", AnimatorConditionMode.Equals), ("!=", AnimatorConditionMode.NotEqual), (">", AnimatorConditionMode.Greater), ("<", AnimatorConditionMode.Less) })
        {
            int i = text.IndexOf(op, StringComparison.Ordinal);
            if (i < 0) continue;
            var name = text[..i].Trim();
            var number = text[(i + op.Length)..].Trim();
            // The invariant culture makes the decimal mark a point on every machine, so "0,5" is
            // refused. The finite check rejects NaN and infinities, which the parser would accept.
            if (name.Length == 0 || !double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
            {
                p.Add(node, $"condition \"{text}\" must be a parameter name, {op} and a number");
                return null;
            }
            // Equality is limited to whole numbers: "Count == 2.5" is refused because 2.5 differs
            // from its floor, 2.
            if (mode is AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual && v != Math.Floor(v))
            {
                p.Add(node, $"condition \"{text}\" compares with {op}, which takes a whole number (ints only)");
                return null;
            }
            return new AnimatorCondition(name, mode, (float)v);
        }
        // No operator was found, so this is a plain test: "!Walk" gives IfNot on Walk, and "Walk"
        // gives If. Text such as "Walk Run", "!!Walk" or "Count=3" is refused by the character
        // check below.
        bool not = text.StartsWith('!');
        var param = not ? text[1..].Trim() : text;
        if (param.Length == 0 || param.Any(ch => char.IsWhiteSpace(ch) || ch is '!' or '=' or '<' or '>'))
        {
            p.Add(node, $"condition \"{text}\" is not Name, !Name, Name > x, Name < x, Name == n or Name != n");
            return null;
        }
        return new AnimatorCondition(param, not ? AnimatorConditionMode.IfNot : AnimatorConditionMode.If);
    }

    private static void Attach(PendingTransition t, AnimatorLayerDefinition layer, AnimatorController controller, ContentProblems p)
    {
        // Checks go on after a failure so that one pass reports everything wrong with the
        // transition. It is linked only if all of them pass.
        bool ok = true;
        if (layer.FindState(t.To.Value!) is null)
        {
            p.Add(t.To, $"layer \"{layer.Name}\" has no state \"{t.To.Value}\" for the transition to lead to");
            ok = false;
        }
        AnimatorState? source = null;
        if (t.From is not null && (source = layer.FindState(t.From.Value!)) is null)
        {
            p.Add(t.From, $"layer \"{layer.Name}\" has no state \"{t.From.Value}\" for the transition to leave");
            ok = false;
        }
        foreach (var (node, c) in t.Conditions)
        {
            var param = controller.FindParameter(c.Parameter);
            if (param is null)
            {
                var text = node.Value!.Trim();
                // For a plain "Walk" the text is the parameter name and is quoted once. For
                // "!Walk" or "Speed > 1" the message also names the parameter that was picked out
                // of it.
                p.Add(node, text == c.Parameter
                    ? $"condition \"{text}\" names no declared parameter"
                    : $"condition \"{text}\" tests \"{c.Parameter}\", which is not a declared parameter");
                ok = false;
                continue;
            }
            bool fits = AnimatorController.ConditionFits(c.Mode, param.Kind);
            if (!fits)
            {
                p.Add(node, $"condition \"{node.Value!.Trim()}\" does not fit {param.Kind.ToString().ToLowerInvariant()} parameter \"{param.Name}\" ({Fits(param.Kind)})");
                ok = false;
            }
        }
        // Only any-state transitions are held to this; one that leaves a named state may have
        // neither. A transition whose conditions were all unreadable has none left and is reported
        // here too.
        if (t.AnyState && t.Conditions.Count == 0 && !t.Transition.HasExitTime)
        {
            p.Add(t.Node, $"the transition from any state to \"{t.To.Value}\" has no condition and no exit time: it would fire every frame");
            ok = false;
        }
        if (!ok) return;
        if (t.AnyState) layer.AnyStateTransitions.Add(t.Transition);
        else source!.Transitions.Add(t.Transition);
    }

    /// <summary>
    /// Wording for the mismatch message only. The decision is made by
    /// AnimatorController.ConditionFits, so the two must be kept in step.
    /// </summary>
    private static string Fits(AnimatorParameterKind kind) => kind switch
    {
        AnimatorParameterKind.Bool => "a bool is tested as Name or !Name",
        AnimatorParameterKind.Trigger => "a trigger is tested as Name",
        AnimatorParameterKind.Float => "a float is tested with > or <",
        _ => "an int is tested with >, <, == or !=",
    };
}

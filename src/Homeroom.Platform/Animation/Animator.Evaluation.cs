/*
 * Turns an applied controller into index-based runtime data and uses it once a frame to move
 * states on and pose the bones. EnsureApplied calls Apply when the controller reference has
 * changed; that fills the parameter arrays, compiles the transitions and clears the binding, which
 * Evaluate rebuilds through Bind. Evaluate then advances each layer, where Find picks a transition
 * and Enter starts its state, and afterwards samples and blends the layers into one pose written
 * once. Parameter values are shared by all layers, so a trigger used by a lower layer is already
 * spent for those above it.
 */
using System.Numerics;

namespace Homeroom.Platform.Animation;

public partial class Animator
{
    /// <summary>
    /// Keyed by object identity and handed to each new PoseBinding; Apply does not clear it, so its
    /// entries outlive a rebind.
    /// </summary>
    private readonly Dictionary<Transform, RestPose> restCache = new(ReferenceEqualityComparer.Instance);
    private PoseBinding? binding;
    private Pose? final;
    /// <summary>
    /// Shared by all layers, which works because clips are sampled one after another; Bind sizes it
    /// for the clip with the most transform curves.
    /// </summary>
    private Vector3[] scratch = Array.Empty<Vector3>();
    private float[] propertyScratch = Array.Empty<float>();

    /// <summary>
    /// A condition with its parameter name resolved to an index into values; −1 means the
    /// controller declares no such parameter, and Holds then fails.
    /// </summary>
    private readonly struct CompiledCondition
    {
        public readonly int Parameter;
        public readonly AnimatorConditionMode Mode;
        public readonly float Threshold;
        public readonly bool IsTrigger;

        public CompiledCondition(int parameter, AnimatorConditionMode mode, float threshold, bool isTrigger)
        {
            Parameter = parameter;
            Mode = mode;
            Threshold = threshold;
            IsTrigger = isTrigger;
        }
    }

    /// <summary>
    /// A transition with its destination resolved to a state index within its own layer; Find skips
    /// it while that is −1.
    /// </summary>
    private sealed class CompiledTransition
    {
        public int Destination = -1;
        public float Duration;
        public bool HasExitTime;
        public float ExitTime;
        public bool ToSelf;
        public CompiledCondition[] Conditions = Array.Empty<CompiledCondition>();
    }

    private sealed class LayerRuntime
    {
        public required AnimatorLayerDefinition Definition;
        public required AnimatorState[] States;
        public required CompiledTransition[][] Transitions;
        public required CompiledTransition[] Any;
        public ClipMap?[] Maps = Array.Empty<ClipMap?>();
        public bool[]? Mask;
        public float Weight;
        public int Current = -1;
        public string? CurrentName;
        public float Time;
        /// <summary>
        /// While fading, the source is either the state at this index, with FromTime still running,
        /// or the frozen FromPose, in which case this is −1 and FromSnapshot is true.
        /// </summary>
        public int From = -1;
        public float FromTime;
        public bool FromSnapshot;
        public bool Fading;
        public float FadeElapsed;
        public float FadeDuration;
        public Pose? Output;
        public Pose? Work;
        public Pose? FromPose;

        /// <summary>
        /// Falls back to 1 for no state, no clip or a clip of zero length, so Normalized never
        /// divides by zero and a state without a clip counts in seconds.
        /// </summary>
        public float LengthOf(int state) => state >= 0 && States[state].Clip is { Length: > 0 } c ? c.Length : 1f;

        public float Normalized() => Current >= 0 ? Time / LengthOf(Current) : 0;
    }

    /// <summary>
    /// Compares references only: assigning the controller field takes effect at the next call, but
    /// edits inside the same controller go unseen until Rebind.
    /// </summary>
    private AnimatorController? EnsureApplied()
    {
        if (!ReferenceEquals(applied, controller)) Apply();
        return controller;
    }

    private void Apply()
    {
        applied = controller;
        parameterIndex.Clear();
        warned.Clear();
        binding = null;
        final = null;
        if (controller is null)
        {
            values = Array.Empty<float>();
            kinds = Array.Empty<AnimatorParameterKind>();
            layers = Array.Empty<LayerRuntime>();
            return;
        }
        var ps = controller.Parameters;
        values = new float[ps.Count];
        kinds = new AnimatorParameterKind[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            // With duplicate names the first declaration wins; the later slot stays at zero and no
            // name leads to it.
            if (!parameterIndex.TryAdd(ps[i].Name, i)) continue;
            values[i] = ps[i].Kind == AnimatorParameterKind.Trigger ? 0 : ps[i].Default;
            kinds[i] = ps[i].Kind;
        }
        // Layers come after the parameters because Compile reads parameterIndex and kinds.
        layers = new LayerRuntime[controller.Layers.Count];
        for (int li = 0; li < layers.Length; li++)
        {
            var def = controller.Layers[li];
            var states = def.States.ToArray();
            var layer = new LayerRuntime
            {
                Definition = def,
                States = states,
                Transitions = states.Select(s => s.Transitions.Select(t => Compile(def, t)).ToArray()).ToArray(),
                Any = def.AnyStateTransitions.Select(t => Compile(def, t)).ToArray(),
                Weight = li == 0 ? 1f : Math.Clamp(def.DefaultWeight, 0f, 1f),
            };
            layers[li] = layer;
            // An unknown or missing default state falls back to the first one. A layer without
            // states keeps Current at −1 and is skipped by Evaluate. The start state is set
            // directly, so StateChanged is not raised for it.
            int start = def.DefaultState is { } d ? def.IndexOfState(d) : -1;
            if (start < 0 && states.Length > 0) start = 0;
            if (start >= 0)
            {
                layer.Current = start;
                layer.CurrentName = states[start].Name;
            }
        }
    }

    private CompiledTransition Compile(AnimatorLayerDefinition layer, AnimatorTransition t)
    {
        var conditions = new CompiledCondition[t.Conditions.Count];
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = t.Conditions[i];
            int p = parameterIndex.GetValueOrDefault(c.Parameter, -1);
            conditions[i] = new CompiledCondition(p, c.Mode, c.Threshold, p >= 0 && kinds[p] == AnimatorParameterKind.Trigger);
        }
        return new CompiledTransition
        {
            Destination = layer.IndexOfState(t.Destination),
            Duration = float.IsFinite(t.Duration) && t.Duration > 0 ? t.Duration : 0,
            HasExitTime = t.HasExitTime,
            ExitTime = t.ExitTime,
            ToSelf = t.CanTransitionToSelf,
            Conditions = conditions,
        };
    }

    /// <summary>Resolves the bones of every clip the controller plays and sizes the pose buffers.</summary>
    private void Bind()
    {
        var b = new PoseBinding(SceneObject, restCache, Log, Describe());
        foreach (var layer in layers)
        {
            layer.Maps = new ClipMap?[layer.States.Length];
            for (int s = 0; s < layer.States.Length; s++)
                if (layer.States[s].Clip is { } clip) layer.Maps[s] = b.Map(clip);
        }
        foreach (var layer in layers)
        {
            layer.Mask = b.MaskFor(layer.Definition.Mask);
            layer.Output = b.NewPose();
            layer.Work = b.NewPose();
            layer.FromPose = b.NewPose();
        }
        final = b.NewPose();
        scratch = new Vector3[b.MaxTransformCurves];
        propertyScratch = new float[b.MaxPropertyCurves];
        binding = b;
    }

    /// <summary>
    /// A zero duration cuts at once and drops any running fade. The state may be −1 when Play
    /// targets a layer that has no states; the name is still recorded and announced.
    /// </summary>
    private void Enter(int layerIndex, int state, string name, float duration, float normalizedTime, bool notify = true)
    {
        var layer = layers[layerIndex];
        if (duration > 0 && state >= 0 && layer.Current >= 0)
        {
            if (layer.Fading && layer.Output is { } output && layer.FromPose is { } snapshot)
            {
                // Interrupted mid-fade: fade on from the pose shown last, so nothing jumps.
                snapshot.CopyFrom(output);
                layer.FromSnapshot = true;
                layer.From = -1;
            }
            else
            {
                layer.FromSnapshot = false;
                // Must be read before Current and Time are overwritten below, as they become the
                // fade's source.
                layer.From = layer.Current;
                layer.FromTime = layer.Time;
            }
            layer.Fading = true;
            layer.FadeElapsed = 0;
            layer.FadeDuration = duration;
        }
        else
        {
            layer.Fading = false;
            layer.From = -1;
        }
        layer.Current = state;
        layer.CurrentName = name;
        // The start time is a fraction of the clip: 0.5 in a 2 second clip starts at 1 second.
        layer.Time = state >= 0 ? normalizedTime * layer.LengthOf(state) : 0;
        if (notify) StateChanged?.Invoke(layerIndex, name);
    }

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds of game time, fires transitions and writes the blended pose.</summary>
    internal void Evaluate(float deltaTime)
    {
        try
        {
            if (EnsureApplied() is null) return;
            float step = deltaTime * Speed;
            for (int li = 0; li < layers.Length; li++) Advance(li, step);
            // Checked after the layers advance, because a StateChanged handler that sets
            // Controller clears the binding, and sampling needs it rebuilt.
            if (binding is null) Bind();
            var b = binding!;
            var result = final!;
            result.Clear();
            for (int li = 0; li < layers.Length; li++)
            {
                var layer = layers[li];
                float w = li == 0 ? 1f : layer.Weight;
                if (layer.Current < 0) continue;
                // A weightless layer is still sampled while it fades, which keeps its Output
                // current in case Enter has to snapshot it.
                if (w <= 0 && !layer.Fading) continue;
                SampleLayer(layer, b);
                if (w <= 0) continue;
                if (li == 0) result.CopyFrom(layer.Output!);
                else result.BlendToward(layer.Output!, w, b, union: false);
            }
            b.Write(result);
        }
        catch (Exception e)
        {
            Log.Exception(Describe("Evaluate"), e);
        }
    }

    /// <summary>
    /// Fires at most one transition per call. The fade clock follows the animator's speed but not
    /// the state's: at Speed 2, a 0.1 second frame moves a fade by 0.2.
    /// </summary>
    private void Advance(int layerIndex, float step)
    {
        var layer = layers[layerIndex];
        if (layer.Current < 0) return;
        var state = layer.States[layer.Current];
        float before = layer.Normalized();
        layer.Time += step * state.Speed;
        if (layer.Fading)
        {
            layer.FadeElapsed += step;
            if (layer.From >= 0) layer.FromTime += step * layer.States[layer.From].Speed;
            if (layer.FadeElapsed >= layer.FadeDuration)
            {
                layer.Fading = false;
                layer.From = -1;
            }
        }
        float after = layer.Normalized();
        // Any-state transitions are tried before the state's own, and the first match in list
        // order wins.
        var fired = Find(layer.Any, layer, before, after, anyState: true) ?? Find(layer.Transitions[layer.Current], layer, before, after, anyState: false);
        if (fired is null) return;
        // Triggers are spent before Enter raises StateChanged, so handlers already read them as
        // unset. The indices are valid because Holds rejects −1.
        foreach (var c in fired.Conditions)
            if (c.IsTrigger) values[c.Parameter] = 0;
        Enter(layerIndex, fired.Destination, layer.States[fired.Destination].Name, fired.Duration, 0);
    }

    private CompiledTransition? Find(CompiledTransition[] list, LayerRuntime layer, float before, float after, bool anyState)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var t = list[i];
            if (t.Destination < 0) continue;
            // Without this check a condition that stays true would restart the current state every
            // frame.
            if (anyState && t.Destination == layer.Current && !t.ToSelf) continue;
            if (t.HasExitTime && !ExitReached(t.ExitTime, before, after, layer.States[layer.Current].Loop)) continue;
            if (Holds(t.Conditions)) return t;
        }
        return null;
    }

    /// <summary>
    /// Times are in clip lengths and not wrapped. For a looping state with exit 0.75, going from
    /// 1.7 to 1.8 raises the floor of the difference from 0 to 1, so it passes; going from 1.8 to
    /// 1.9 does not.
    /// </summary>
    private static bool ExitReached(float exit, float before, float after, bool loop)
    {
        // Once reached, this stays true, so conditions may be met later. An exit of 2.5 on a
        // looping state means two and a half cycles.
        if (!loop || exit >= 1) return after >= exit;
        // A looping state passes its exit time once a cycle.
        return MathF.Floor(after - exit) > MathF.Floor(before - exit) || (before == 0 && after >= exit && exit <= 0);
    }

    /// <summary>
    /// All conditions must hold; an empty list holds at once, leaving only the exit time, if there
    /// is one, to delay the transition.
    /// </summary>
    private bool Holds(CompiledCondition[] conditions)
    {
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            if (c.Parameter < 0) return false;
            float v = values[c.Parameter];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void SampleLayer(LayerRuntime layer, PoseBinding b)
    {
        var output = layer.Output!;
        output.Clear();
        var state = layer.States[layer.Current];
        // Layer time is wrapped only here, by the state's Loop setting, so the running value can
        // still count cycles for exit times.
        if (layer.Maps[layer.Current] is { } map) b.Sample(map, map.Clip.WrapTime(layer.Time, state.Loop), output, scratch, propertyScratch, layer.Mask);
        if (!layer.Fading) return;
        var from = layer.Work!;
        if (layer.FromSnapshot) from.CopyFrom(layer.FromPose!);
        else
        {
            from.Clear();
            if (layer.From >= 0 && layer.Maps[layer.From] is { } fromMap)
                b.Sample(fromMap, fromMap.Clip.WrapTime(layer.FromTime, layer.States[layer.From].Loop), from, scratch, propertyScratch, layer.Mask);
        }
        float t = layer.FadeDuration > 0 ? Math.Clamp(layer.FadeElapsed / layer.FadeDuration, 0f, 1f) : 1f;
        // Smoothstep eases both ends of the fade: a quarter of the way through, the new state
        // weighs about 0.16, and at half exactly 0.5.
        from.BlendToward(output, t * t * (3 - 2 * t), b, union: true);
        // The blend was made in the Work buffer, so the two swap roles: Output now holds the pose
        // to show, and the other buffer is reused next frame without allocating.
        layer.Work = output;
        layer.Output = from;
    }
}

/*
 * Holds a state machine as authored data and compiles it into index-based tables that animators
 * read while playing. Compile first numbers the parameters, then the states, and only then
 * resolves default, next and transition names, since each step looks up what the earlier ones
 * registered. OnLoaded compiles at load and reports to the asset context; Prepare does it on first
 * use and logs instead. Nothing that changes during play is kept here, so several animators can
 * share one controller.
 */
namespace Murkle.Engine;

/// <summary>
/// The states, parameters and transitions an <see cref="Animator"/> runs, as data:
/// <c>{"kind": "animator", "bools": ["IsRunning"], "triggers": ["Jump"], "defaultState": "Idle",
/// "states": [{"name": "Idle", "clip": "Animations/Humanoid/Idle"}, ...],
/// "transitions": [{"from": "Idle", "to": "Walk", "when": ["IsRunning"]}, ...]}</c>.
/// </summary>
[AssetKind("animator")]
public sealed class AnimatorController : Asset
{
    /// <summary>
    /// The four lists share one name space and are numbered in this order: floats ["Speed"] and
    /// bools ["Run"] give Speed index 0 and Run index 1.
    /// </summary>
    public string[] floats = Array.Empty<string>();
    public string[] ints = Array.Empty<string>();
    public string[] bools = Array.Empty<string>();
    public string[] triggers = Array.Empty<string>();
    /// <summary>Start values of float and int parameters other than 0 (a speed multiplier starts at 1).</summary>
    public AnimatorParameterDefault[] defaults = Array.Empty<AnimatorParameterDefault>();
    /// <summary>The state played first and after one-shots without a next state; empty means the first state.</summary>
    public string defaultState = "";
    /// <summary>Default cross-fade of transitions, in seconds.</summary>
    public float crossFade = 0.15f;
    /// <summary>Runs the inverse-kinematics pass (OnAnimatorIK, look-at and hand goals) after the clips.</summary>
    public bool ikPass;
    public AnimatorStateData[] states = Array.Empty<AnimatorStateData>();
    public AnimatorTransitionData[] transitions = Array.Empty<AnimatorTransitionData>();

    /// <summary>
    /// Reserved as the source of transitions that apply in every state; Compile refuses it as a
    /// state name.
    /// </summary>
    public const string AnyState = "Any";

    /// <summary>
    /// Compiled tables. The parameter arrays are indexed by parameter; speedParameterIndex,
    /// stateTransitions and nextState are indexed by state.
    /// </summary>
    internal string[] parameterNames = Array.Empty<string>();
    internal AnimatorParameterType[] parameterTypes = Array.Empty<AnimatorParameterType>();
    internal readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    /// <summary>Per parameter: the value it starts at.</summary>
    internal float[] initialValues = Array.Empty<float>();
    /// <summary>Per state: the float parameter its speed is multiplied by (-1: none).</summary>
    internal int[] speedParameterIndex = Array.Empty<int>();
    internal readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    internal CompiledTransition[] anyTransitions = Array.Empty<CompiledTransition>();
    internal CompiledTransition[][] stateTransitions = Array.Empty<CompiledTransition[]>();
    /// <summary>Per state: where its clip goes when it ends (-1: stays).</summary>
    internal int[] nextState = Array.Empty<int>();
    internal int defaultStateIndex;
    bool prepared;

    public override void OnLoaded(AssetContext context)
    {
        // Compiles even if Prepare already ran, which is possible because Compile clears or
        // replaces its tables.
        foreach (var problem in Compile()) context.Error(problem);
    }

    internal void Prepare()
    {
        // Cheap to call repeatedly, so callers use it before any table is read.
        if (prepared) return;
        foreach (var problem in Compile()) Debug.LogError($"Animator controller {displayName}: {problem}");
    }

    /// <summary>
    /// Collects problems instead of throwing and skips or replaces the entries it can't use, so one
    /// bad entry does not stop the rest from compiling.
    /// </summary>
    internal List<string> Compile()
    {
        // Set before the work, so a controller with problems is not compiled and reported again at
        // each use.
        prepared = true;
        var problems = new List<string>();
        var names = new List<string>();
        var types = new List<AnimatorParameterType>();
        parameterIndex.Clear();
        void AddParameters(string[] list, AnimatorParameterType type, string field)
        {
            for (int i = 0; i < list.Length; i++)
            {
                var n = list[i];
                if (string.IsNullOrWhiteSpace(n)) { problems.Add($"{field}[{i}]: a parameter needs a name"); continue; }
                // names.Count is the index the name is about to get. A duplicate is not added, so
                // the first declaration keeps its index and names, types and indices stay aligned.
                if (!parameterIndex.TryAdd(n, names.Count)) { problems.Add($"{field}[{i}]: parameter '{n}' is declared twice"); continue; }
                names.Add(n);
                types.Add(type);
            }
        }
        AddParameters(floats, AnimatorParameterType.Float, "floats");
        AddParameters(ints, AnimatorParameterType.Int, "ints");
        AddParameters(bools, AnimatorParameterType.Bool, "bools");
        AddParameters(triggers, AnimatorParameterType.Trigger, "triggers");
        parameterNames = names.ToArray();
        parameterTypes = types.ToArray();
        // Starts at 0, which also means unset for bools and triggers; defaults then overwrite
        // numbers only.
        initialValues = new float[parameterNames.Length];
        for (int i = 0; i < defaults.Length; i++)
        {
            var d = defaults[i];
            if (d == null) continue;
            if (!parameterIndex.TryGetValue(d.name ?? "", out var p)) { problems.Add($"defaults[{i}]: there is no parameter '{d.name}'"); continue; }
            var type = parameterTypes[p];
            if (type is not (AnimatorParameterType.Float or AnimatorParameterType.Int)) { problems.Add($"defaults[{i}]: '{d.name}' is no number; only floats and ints take a start value"); continue; }
            // An int may start at 2 but not at 2.5, and neither type may start at NaN or infinity.
            if (!float.IsFinite(d.value) || (type == AnimatorParameterType.Int && d.value != MathF.Floor(d.value))) { problems.Add($"defaults[{i}]: {d.value} is not a {(type == AnimatorParameterType.Int ? "whole number" : "number")}"); continue; }
            initialValues[p] = d.value;
        }

        stateIndex.Clear();
        speedParameterIndex = new int[states.Length];
        for (int i = 0; i < states.Length; i++)
        {
            var s = states[i];
            // Set before any check can skip the state, because the array's initial 0 would point
            // at the first parameter.
            speedParameterIndex[i] = -1;
            if (s == null || string.IsNullOrWhiteSpace(s.name)) { problems.Add($"states[{i}]: a state needs a name"); continue; }
            if (!string.IsNullOrEmpty(s.speedParameter))
            {
                if (!parameterIndex.TryGetValue(s.speedParameter, out var sp)) problems.Add($"states[{i}].speedParameter: there is no parameter '{s.speedParameter}'");
                else if (parameterTypes[sp] != AnimatorParameterType.Float) problems.Add($"states[{i}].speedParameter: '{s.speedParameter}' must be a float parameter");
                else speedParameterIndex[i] = sp;
            }
            if (s.name == AnyState) { problems.Add($"states[{i}]: '{AnyState}' is reserved for transitions from any state"); continue; }
            // The first state of a name wins. Indices are positions in the states array, so a
            // rejected entry does not shift those after it.
            if (!stateIndex.TryAdd(s.name, i)) problems.Add($"states[{i}]: state '{s.name}' is declared twice");
            if (s.speed < 0f || float.IsNaN(s.speed)) problems.Add($"states[{i}]: speed {s.speed} must not be negative");
            s.clip?.Prepare();
        }
        if (states.Length == 0) problems.Add("a controller needs at least one state");
        if (crossFade < 0f) problems.Add($"crossFade {crossFade} must not be negative");

        // The first state is the fallback when defaultState is empty or unknown.
        defaultStateIndex = 0;
        if (!string.IsNullOrEmpty(defaultState))
        {
            if (stateIndex.TryGetValue(defaultState, out var d)) defaultStateIndex = d;
            else problems.Add($"defaultState: there is no state '{defaultState}'");
        }

        nextState = new int[states.Length];
        for (int i = 0; i < states.Length; i++)
        {
            var s = states[i];
            if (s == null) continue;
            // With states Idle, Jump and Die, Idle as default, Die on hold and no next names, the
            // result is -1, 0, -1: Jump returns to Idle. The default state gets -1 so that it does
            // not keep re-entering itself when its clip ends.
            if (s.hold) nextState[i] = -1;
            else if (string.IsNullOrEmpty(s.next)) nextState[i] = defaultStateIndex == i ? -1 : defaultStateIndex;
            else if (stateIndex.TryGetValue(s.next, out var n)) nextState[i] = n;
            else { problems.Add($"states[{i}].next: there is no state '{s.next}'"); nextState[i] = -1; }
        }

        var any = new List<CompiledTransition>();
        var perState = new List<CompiledTransition>[states.Length];
        for (int i = 0; i < perState.Length; i++) perState[i] = new List<CompiledTransition>();
        for (int i = 0; i < transitions.Length; i++)
        {
            var t = transitions[i];
            string where = $"transitions[{i}]";
            if (t == null) continue;
            // Remains -1 for a transition from any state, which is how the sorting at the end of
            // the loop recognizes it.
            int from = -1;
            if (t.from != AnyState && !stateIndex.TryGetValue(t.from ?? "", out from)) { problems.Add($"{where}.from: there is no state '{t.from}' (use \"{AnyState}\" for any state)"); continue; }
            if (!stateIndex.TryGetValue(t.to ?? "", out var to)) { problems.Add($"{where}.to: there is no state '{t.to}'"); continue; }
            if (t.exitTime > 1f) problems.Add($"{where}.exitTime: {t.exitTime} is a fraction of the clip (0 to 1)");
            var conds = new List<AnimatorCondition>();
            var trig = new List<int>();
            for (int k = 0; k < t.when.Length; k++)
            {
                var c = AnimatorCondition.Parse(t.when[k], Lookup, out var problem);
                if (c == null) { problems.Add($"{where}.when[{k}]: {problem}"); continue; }
                conds.Add(c.Value);
                // Remembered separately so that Animator.Fire can clear the triggers without going
                // through the conditions again.
                if (parameterTypes[c.Value.parameter] == AnimatorParameterType.Trigger) trig.Add(c.Value.parameter);
            }
            // Testing the length of when as well avoids a second report for a transition whose
            // conditions failed to parse.
            if (conds.Count == 0 && t.exitTime < 0f && t.when.Length == 0)
                problems.Add($"{where}: a transition needs a condition or an exit time");
            // A negative fade means the controller's crossFade, while 0 is kept and switches at
            // once.
            var ct = new CompiledTransition
            {
                to = to, conditions = conds.ToArray(), triggers = trig.ToArray(),
                fade = t.fade < 0f ? crossFade : t.fade, exitTime = t.exitTime, toSelf = t.toSelf,
            };
            // Appending keeps the declared order, which Animator.TryTransitions treats as
            // priority.
            if (from < 0) any.Add(ct); else perState[from].Add(ct);
        }
        anyTransitions = any.ToArray();
        stateTransitions = perState.Select(l => l.ToArray()).ToArray();
        return problems;
    }

    (int, AnimatorParameterType)? Lookup(string name) =>
        parameterIndex.TryGetValue(name, out var i) ? (i, parameterTypes[i]) : null;

    /// <summary>The index of a state by name, or -1.</summary>
    internal int FindState(string name) { Prepare(); return stateIndex.TryGetValue(name, out var i) ? i : -1; }
}

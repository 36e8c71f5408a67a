/*
 * Steps a state machine over named parameters and writes the resulting pose to bones found below
 * the object. Tick does the frame's work in a fixed order: bind if the controller changed, pick a
 * first state if none is valid, try transitions, advance time, fire clip events, move on from an
 * ended clip, then blend and write the pose. RunIK then turns bones on top of that pose, so it
 * must follow Tick, which also restores those bones first. Play, CrossFade and fired transitions
 * all meet in Enter, which alone starts a state and its fade. Parameter values live here, while
 * the names, types and transitions come from the shared controller.
 */
using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object: parameters by name, states
/// and cross-faded transitions, clip events sent to the object's components, then the inverse-kinematics
/// pass (look-at and hand goals). Driven by the <see cref="AnimatorSystem"/> after Update and the routines.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// May be swapped while playing: parametersOf and boundTo remember the controller last used,
    /// and a mismatch reloads the parameters or rebinds the bones.
    /// </summary>
    public AnimatorController? controller;
    /// <summary>Playback speed of every state.</summary>
    public float speed = 1f;
    /// <summary>The state played first instead of the controller's default state (empty: the default).</summary>
    public string initialState = "";
    /// <summary>Bones the inverse-kinematics pass turns; when not set, the bones named Head, Spine, LeftHand and RightHand below the object.</summary>
    public Transform? head;
    public Transform? spine;
    public Transform? leftHand;
    public Transform? rightHand;

    // Parameters, indexed like the controller's.
    AnimatorController? parametersOf;
    /// <summary>
    /// One float per parameter whatever its type: bools and triggers are 1 when set and 0 when not,
    /// ints are converted. Conditions can therefore test every type through one array.
    /// </summary>
    float[] values = Array.Empty<float>();
    /// <summary>
    /// Keys of the problems already logged, created on the first one. Without it a missing
    /// parameter set in every frame would log in every frame.
    /// </summary>
    HashSet<string>? reported;

    // The state machine.
    AnimatorController? boundTo;
    /// <summary>
    /// One entry per distinct bone that a clip or the inverse-kinematics pass touches. Each holds
    /// the rest, target, fade-start and last written pose.
    /// </summary>
    BoneBinding[] bindings = Array.Empty<BoneBinding>();
    /// <summary>
    /// Indexed like the controller's states; null for a state without a clip. States that share a
    /// clip share one ClipBinding.
    /// </summary>
    ClipBinding?[] stateClips = Array.Empty<ClipBinding?>();
    /// <summary>
    /// Index into the controller's states; -1 makes the next Tick enter the first state.
    /// </summary>
    int state = -1;
    /// <summary>
    /// Seconds since the state's start, scaled by the speeds. It is not wrapped for looping clips,
    /// which lets FireEvents count turns and exit times compare against total time.
    /// </summary>
    double stateTime;
    /// <summary>
    /// Set on entering a state and cleared by the next Tick, so that an event lying exactly on the
    /// start time fires too.
    /// </summary>
    bool eventsFromStart;
    float fadeDuration, fadeElapsed;
    bool fading;
    bool wasEnabled;

    // The inverse-kinematics goals of the current pass.
    float lookWeight, lookBodyWeight, lookHeadWeight = 1f, lookClampWeight = 0.5f;
    Vector3 lookPosition;
    /// <summary>
    /// Indexed by AvatarIKGoal, as is ikHands, so both arrays need the enum's values to stay within
    /// 0 and 1.
    /// </summary>
    readonly IKGoal[] goals = { new(), new() };
    Transform? ikHead, ikSpine;
    readonly Transform?[] ikHands = new Transform?[2];

    /// <summary>
    /// A hand's target in world space. The weights are zeroed before each pass, while position and
    /// rotation keep their last values.
    /// </summary>
    sealed class IKGoal
    {
        public Vector3 position;
        public Quaternion rotation = Quaternion.Identity;
        public float positionWeight, rotationWeight;
    }

    protected override void OnEnable()
    {
        // Enabling again starts over from the first state, keeping the parameters.
        if (wasEnabled) state = -1;
        // Stays false until the first enable, so a state chosen by Play before that is not thrown
        // away.
        wasEnabled = true;
        Runtime.Current.GetSystem<AnimatorSystem>().Add(this);
    }

    /// <summary>
    /// Does nothing when the runtime or the system no longer exists, as can happen while shutting
    /// down.
    /// </summary>
    protected override void OnDisable() => Runtime.CurrentOrNull?.TryGetSystem<AnimatorSystem>()?.Remove(this);

    // ---- Parameters ----------------------------------------------------------------------

    public void SetTrigger(string name) { int i = Param(name, AnimatorParameterType.Trigger); if (i >= 0) values[i] = 1f; }
    public void ResetTrigger(string name) { int i = Param(name, AnimatorParameterType.Trigger); if (i >= 0) values[i] = 0f; }
    /// <summary>
    /// Stores exactly 1 or 0, which is what the IsSet and IsNotSet conditions test against.
    /// </summary>
    public void SetBool(string name, bool value) { int i = Param(name, AnimatorParameterType.Bool); if (i >= 0) values[i] = value ? 1f : 0f; }
    public bool GetBool(string name) { int i = Param(name, AnimatorParameterType.Bool); return i >= 0 && values[i] != 0f; }
    public void SetInteger(string name, int value) { int i = Param(name, AnimatorParameterType.Int); if (i >= 0) values[i] = value; }
    public int GetInteger(string name) { int i = Param(name, AnimatorParameterType.Int); return i >= 0 ? (int)values[i] : 0; }
    public void SetFloat(string name, float value) { int i = Param(name, AnimatorParameterType.Float); if (i >= 0) values[i] = value; }
    public float GetFloat(string name) { int i = Param(name, AnimatorParameterType.Float); return i >= 0 ? values[i] : 0f; }

    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) { int i = Param(name, AnimatorParameterType.Trigger); return i >= 0 && values[i] != 0f; }

    /// <summary>
    /// Ignores the type and logs nothing, so it can probe for a parameter that may be absent.
    /// </summary>
    public bool HasParameter(string name)
    {
        if (controller == null) return false;
        controller.Prepare();
        return controller.parameterIndex.ContainsKey(name);
    }

    /// <summary>The parameter's index when it exists with that type; otherwise reports it once and returns -1.</summary>
    int Param(string name, AnimatorParameterType type)
    {
        if (!EnsureParameters())
        {
            ReportOnce("controller", "has no controller; parameters and states are ignored");
            return -1;
        }
        // The null test comes first because a dictionary lookup with a null key throws.
        if (name == null || !controller!.parameterIndex.TryGetValue(name, out int i))
        {
            ReportOnce("p:" + name, $"{controller!.displayName} has no parameter '{name}'");
            return -1;
        }
        var actual = controller.parameterTypes[i];
        // A wrong type is refused rather than converted, so SetFloat on a bool parameter leaves
        // its value alone.
        if (actual != type)
        {
            ReportOnce("t:" + name, $"parameter '{name}' of {controller.displayName} is a {actual}, not a {type}");
            return -1;
        }
        return i;
    }

    /// <summary>
    /// Loads the start values when the controller differs from the one last seen, which discards
    /// the values set for the previous controller. Returns false only without a controller.
    /// </summary>
    bool EnsureParameters()
    {
        if (controller == null) return false;
        if (parametersOf != controller)
        {
            controller.Prepare();
            parametersOf = controller;
            // Cloned because the controller can be shared: writing into its own array would change
            // the start values for other animators.
            values = (float[])controller.initialValues.Clone();
        }
        return true;
    }

    void ReportOnce(string key, string message)
    {
        reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (reported.Add(key)) Debug.LogError($"Animator on {Where()}: {message}");
    }

    /// <summary>
    /// A destroyed animator is described by its name alone, without asking its transform for a
    /// path.
    /// </summary>
    string Where() => isDestroyed ? name : transform.GetPath();

    // ---- States --------------------------------------------------------------------------

    /// <summary>Plays a state from its start (or from a fraction of its clip) at once, without a cross-fade.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Go(stateName, 0f, normalizedTime);

    /// <summary>Moves to a state with a cross-fade of <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration) => Go(stateName, duration, 0f);

    void Go(string stateName, float fade, float normalizedTime)
    {
        // Parameters must be loaded before a state is entered, since the call can come before the
        // first Tick.
        if (!EnsureParameters()) { ReportOnce("controller", "has no controller; parameters and states are ignored"); return; }
        int s = controller!.FindState(stateName ?? "");
        if (s < 0) { ReportOnce("s:" + stateName, $"{controller.displayName} has no state '{stateName}'"); return; }
        Enter(s, fade, normalizedTime);
    }

    /// <summary>
    /// During a cross-fade this already describes the state being faded to. Normalized time keeps
    /// growing on a loop: 5 seconds into a 2 second clip gives 2.5. A state without a clip, or with
    /// one of zero length, reports 1.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (controller == null || state < 0 || state >= controller.states.Length) return new AnimatorStateInfo("", 0f, 0f, false);
        var s = controller.states[state];
        float len = s.clip?.duration ?? 0f;
        return new AnimatorStateInfo(s.name, len > 0f ? (float)(stateTime / len) : 1f, len, s.clip?.loop ?? false);
    }

    public bool IsInTransition(int layer) => fading;

    void Enter(int s, float fade, float normalizedTime)
    {
        state = s;
        float len = controller!.states[s].clip?.duration ?? 0f;
        // A fraction of the clip becomes seconds: 0.5 of a 2 second clip starts at 1. Negative
        // fractions count as 0, and a state without a clip starts at 0.
        stateTime = Math.Max(0f, normalizedTime) * len;
        eventsFromStart = true;
        // A fade needs the poses kept in the bindings, so a state entered before this controller
        // is bound starts at once.
        fading = fade > 0f && boundTo == controller;
        fadeDuration = fade;
        fadeElapsed = 0f;
        if (!fading) return;
        // Freezes the last blended pose as the start of the fade; the old clip does not play on.
        // Since this is the blended pose and not the old clip's, interrupting a running fade
        // causes no jump.
        foreach (var b in bindings)
        {
            b.fromPosition = b.outPosition;
            b.fromRotation = b.outRotation;
            b.fromScale = b.outScale;
        }
    }

    // ---- One frame -----------------------------------------------------------------------

    internal void Tick(float dt)
    {
        if (controller == null) return;
        EnsureParameters();
        // Must precede everything that reads stateClips or the controller's tables, because
        // binding fills them for the new controller.
        if (boundTo != controller) Bind();
        if (controller.states.Length == 0) return;
        // Covers both a fresh or re-enabled animator (-1) and an index left over from a controller
        // with more states.
        if (state < 0 || state >= controller.states.Length)
        {
            int first = string.IsNullOrEmpty(initialState) ? controller.defaultStateIndex : controller.FindState(initialState);
            if (first < 0) { ReportOnce("s:" + initialState, $"{controller.displayName} has no state '{initialState}'"); first = controller.defaultStateIndex; }
            Enter(first, 0f, 0f);
        }

        // Runs before time advances, so exit times are judged by the time reached in the previous
        // frame, and a state entered here already advances in this one.
        TryTransitions();

        // A negative multiplier parameter counts as 0 and holds the clip still. For example, dt
        // 0.02, speed 1, state speed 2 and multiplier 1.5 give a step of 0.06 seconds.
        int multiplier = controller.speedParameterIndex[state];
        float step = dt * speed * controller.states[state].speed * (multiplier >= 0 ? MathF.Max(0f, values[multiplier]) : 1f);
        double before = stateTime;
        stateTime += step;
        bool fromStart = eventsFromStart;
        // Cleared before the events fire, because a receiver may call Play, whose Enter sets it
        // again for the next Tick.
        eventsFromStart = false;
        // Remembered because event receivers can change the state; comparing afterwards keeps the
        // end-of-clip step from overriding their choice.
        int playing = state;
        FireEvents(playing, before, stateTime, fromStart);

        // A clip that does not loop moves on when it ends (unless an event already moved the animator).
        if (state == playing)
        {
            var clip = controller.states[state].clip;
            if (clip != null && !clip.loop && stateTime >= clip.duration && controller.nextState[state] >= 0)
                Enter(controller.nextState[state], controller.crossFade, 0f);
        }

        // Fades advance by plain dt, not by the playback speeds, and already in the frame they
        // start. With a fade of 0.25 and dt 0.1 the weights are 0.4 and 0.8, and the third frame
        // ends it.
        if (fading)
        {
            fadeElapsed += dt;
            if (fadeElapsed >= fadeDuration) fading = false;
        }
        WritePose();
    }

    /// <summary>
    /// Fires at most one transition per call. Those from any state come before the current state's
    /// own, and within each list the first ready one wins, so declaration order is priority.
    /// </summary>
    void TryTransitions()
    {
        var c = controller!;
        // Without the toSelf test, a transition from any state whose condition stays true would
        // restart its target in every frame.
        foreach (var t in c.anyTransitions)
            if ((t.to != state || t.toSelf) && Ready(t)) { Fire(t); return; }
        foreach (var t in c.stateTransitions[state])
            if (Ready(t)) { Fire(t); return; }
    }

    bool Ready(CompiledTransition t)
    {
        foreach (var cond in t.conditions)
            if (!cond.Holds(values[cond.parameter])) return false;
        // A negative exit time means none is required. An exit time of 0.75 on a 2 second clip
        // holds the transition back until 1.5 seconds; on a loop it stays satisfied after that, as
        // stateTime does not wrap.
        if (t.exitTime >= 0f)
        {
            float len = controller!.states[state].clip?.duration ?? 0f;
            if (len > 0f && stateTime < t.exitTime * len) return false;
        }
        return true;
    }

    void Fire(CompiledTransition t)
    {
        // Only the triggers named by the fired transition are used up; others stay set until a
        // transition uses them or ResetTrigger clears them.
        foreach (int trig in t.triggers) values[trig] = 0f;
        Enter(t.to, t.fade, 0f);
    }

    /// <summary>
    /// Calls the receivers of events with a time after from and up to to. Leaving out from itself
    /// keeps an event on a frame boundary from firing in both frames; inclusive adds it back for a
    /// state's first frame.
    /// </summary>
    void FireEvents(int s, double from, double to, bool inclusive)
    {
        var cb = stateClips[s];
        if (cb == null) return;
        var clip = cb.clip;
        var events = clip.sortedEvents;
        if (events.Length == 0) return;
        // Receivers are looked up again when the number of components has changed since they were
        // bound.
        if (cb.componentCount != gameObject.components.Count) BindEvents(cb);
        float len = clip.duration;
        if (!clip.loop || len <= 0f)
        {
            // Time can run past the end of a clip that does not loop. With length 1 and a step
            // from 0.98 to 1.03, to becomes 1 and an event at 1 fires; the next step starts at
            // 1.03 and finds nothing.
            if (len > 0f && to > len) to = len;
            for (int i = 0; i < events.Length; i++)
            {
                double e = events[i].time;
                if ((inclusive ? e >= from : e > from) && e <= to) Call(cb.receivers[i]);
                // A receiver has moved the animator to another state, so the remaining events of
                // this clip are dropped.
                if (state != s) return;
            }
            return;
        }
        // A looping clip passes each event once per turn; a very long frame replays at most a few turns.
        long first = (long)Math.Floor(from / len), last = (long)Math.Floor(to / len);
        // Keeps at most nine turns, the latest ones. A step from 0 to 20.5 over a 1 second clip
        // would cover turns 0 to 20 and is cut to 12 to 20.
        if (last - first > 8) first = last - 8;
        for (long turn = first; turn <= last; turn++)
        {
            // Event times are shifted to the turn's start. From 0.9 to 1.2 with length 1, an event
            // at 0.1 is passed over in turn 0 and fires at 1.1 in turn 1.
            double start = turn * len;
            for (int i = 0; i < events.Length; i++)
            {
                double e = start + events[i].time;
                if ((inclusive ? e >= from : e > from) && e <= to) Call(cb.receivers[i]);
                if (state != s) return;
            }
        }
    }

    static void Call(Action[] calls)
    {
        for (int i = 0; i < calls.Length; i++) calls[i]();
    }

    void WritePose()
    {
        var s = controller!.states[state];
        // Starting from rest returns bones that the current clip does not animate, instead of
        // leaving them as the previous state posed them.
        foreach (var b in bindings)
        {
            b.targetPosition = b.restPosition;
            b.targetRotation = b.restRotation;
            b.targetScale = b.restScale;
        }
        var cb = stateClips[state];
        if (cb != null)
        {
            var clip = cb.clip;
            float t = clip.ClipTime(stateTime);
            var tracks = clip.compiled;
            for (int i = 0; i < tracks.Length; i++)
            {
                int bi = cb.trackBinding[i];
                // The clip names a bone that was not found when binding; its track is skipped.
                if (bi < 0) continue;
                var b = bindings[bi];
                var tr = tracks[i];
                // Each channel is replaced only if the track has keys for it; the others stay at
                // rest.
                if (tr.positions.Length > 0) b.targetPosition = clip.SamplePosition(tr, t);
                if (tr.rotations.Length > 0) b.targetRotation = clip.SampleRotation(tr, t);
                if (tr.scales.Length > 0) b.targetScale = clip.SampleScale(tr, t);
            }
        }
        // Share of the new pose, from 0 to 1; outside a fade it is 1 and the target is taken as it
        // is.
        float w = fading && fadeDuration > 0f ? Mathf.Clamp01(fadeElapsed / fadeDuration) : 1f;
        foreach (var b in bindings)
        {
            if (b.bone.isDestroyed) continue;
            if (w >= 1f)
            {
                b.outPosition = b.targetPosition;
                b.outRotation = b.targetRotation;
                b.outScale = b.targetScale;
            }
            else
            {
                b.outPosition = Vector3.Lerp(b.fromPosition, b.targetPosition, w);
                b.outRotation = Quaternion.Slerp(b.fromRotation, b.targetRotation, w);
                b.outScale = Vector3.Lerp(b.fromScale, b.targetScale, w);
            }
            // Channels that no clip and no inverse kinematics use are left alone, so other code
            // can still move them.
            if (b.position && b.rotation) b.bone.SetLocalPositionAndRotation(b.outPosition, b.outRotation);
            else if (b.position) b.bone.localPosition = b.outPosition;
            else if (b.rotation) b.bone.localRotation = b.outRotation;
            if (b.scale) b.bone.localScale = b.outScale;
        }
    }

    // ---- Binding bones and events ----------------------------------------------------------

    /// <summary>Finds every bone the controller's clips animate (and the bones of the IK pass) and records their rest pose.</summary>
    void Bind()
    {
        var c = controller!;
        c.Prepare();
        var byBone = new Dictionary<Transform, int>();
        var list = new List<BoneBinding>();
        // Bones bound before keep the rest pose they had then.
        var old = bindings.ToDictionary(b => b.bone);
        int BindingOf(Transform t)
        {
            if (byBone.TryGetValue(t, out int i)) return i;
            var b = old.TryGetValue(t, out var prev) ? new BoneBinding(t) { restPosition = prev.restPosition, restRotation = prev.restRotation, restScale = prev.restScale, outPosition = prev.outPosition, outRotation = prev.outRotation, outScale = prev.outScale } : new BoneBinding(t);
            byBone[t] = list.Count;
            list.Add(b);
            return list.Count - 1;
        }
        // A clip used by several states is resolved once, and its missing bones are reported once.
        var byClip = new Dictionary<AnimationClip, ClipBinding>();
        stateClips = new ClipBinding?[c.states.Length];
        for (int s = 0; s < c.states.Length; s++)
        {
            var clip = c.states[s]?.clip;
            if (clip == null) continue;
            if (!byClip.TryGetValue(clip, out var cb))
            {
                clip.Prepare();
                var map = new int[clip.compiled.Length];
                for (int i = 0; i < map.Length; i++)
                {
                    var tr = clip.compiled[i];
                    var bone = FindBone(tr.bone);
                    if (bone == null)
                    {
                        ReportOnce($"b:{clip.displayName}:{tr.bone}", $"clip {clip.displayName} animates '{tr.bone}', which {name} does not have");
                        map[i] = -1;
                        continue;
                    }
                    map[i] = BindingOf(bone);
                    var b = list[map[i]];
                    // Flags are added up over all clips, because WritePose must also reset a
                    // channel that only another state's clip animates.
                    b.position |= tr.positions.Length > 0;
                    b.rotation |= tr.rotations.Length > 0;
                    b.scale |= tr.scales.Length > 0;
                }
                cb = new ClipBinding(clip, map);
                byClip[clip] = cb;
            }
            stateClips[s] = cb;
        }
        // Bones are looked up here only, so a bone field changed later takes effect at the next
        // binding.
        ikHead = head ?? transform.FindDeep("Head");
        ikSpine = spine ?? transform.FindDeep("Spine");
        ikHands[(int)AvatarIKGoal.LeftHand] = leftHand ?? transform.FindDeep("LeftHand");
        ikHands[(int)AvatarIKGoal.RightHand] = rightHand ?? transform.FindDeep("RightHand");
        if (c.ikPass)
        {
            // The IK pass turns these every frame; the animator puts them back first so turns never add up.
            foreach (var t in new[] { ikHead, ikSpine, ikHands[0], ikHands[0]?.parent, ikHands[0]?.parent?.parent, ikHands[1], ikHands[1]?.parent, ikHands[1]?.parent?.parent })
                if (t != null && t != transform) list[BindingOf(t)].rotation = true;
        }
        bindings = list.ToArray();
        // Set last: it tells Enter and RunIK that the tables above belong to this controller.
        boundTo = c;
    }

    Transform? FindBone(string path)
    {
        // A path of "." or nothing means the animator's own object. A path with a slash is
        // followed from there, while a bare name is searched for at any depth.
        if (path is "." or "") return transform;
        return path.Contains('/') ? transform.Find(path) : transform.FindDeep(path);
    }

    /// <summary>
    /// Fills receivers in the order of sortedEvents, since FireEvents pairs the two by index. The
    /// problem text is part of the report key, so different faults of one event are each logged
    /// once.
    /// </summary>
    void BindEvents(ClipBinding cb)
    {
        var events = cb.clip.sortedEvents;
        cb.receivers = new Action[events.Length][];
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            cb.receivers[i] = ClipEventBinder.Bind(gameObject, e, problem =>
                ReportOnce($"e:{cb.clip.displayName}:{e.method}:{problem}", $"clip {cb.clip.displayName}, event {e.method} at {e.time} s: {problem}"));
        }
        cb.componentCount = gameObject.components.Count;
    }

    // ---- Inverse kinematics ----------------------------------------------------------------

    /// <summary>Look-at strength (0..1); <paramref name="bodyWeight"/> shares the turn with the spine; <paramref name="clampWeight"/> 0 lets the head turn all the way round, 1 not at all.</summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float clampWeight = 0.5f)
    {
        lookWeight = Mathf.Clamp01(weight);
        lookBodyWeight = Mathf.Clamp01(bodyWeight);
        lookHeadWeight = Mathf.Clamp01(headWeight);
        lookClampWeight = Mathf.Clamp01(clampWeight);
    }

    public void SetLookAtPosition(Vector3 worldPosition) => lookPosition = worldPosition;
    public void SetIKPosition(AvatarIKGoal goal, Vector3 worldPosition) => goals[(int)goal].position = worldPosition;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion worldRotation) => goals[(int)goal].rotation = worldRotation;
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].positionWeight = Mathf.Clamp01(weight);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].rotationWeight = Mathf.Clamp01(weight);

    /// <summary>The IK pass: goals start empty, the components of the object set them in OnAnimatorIK, then the bones turn.</summary>
    internal void RunIK()
    {
        if (controller == null || !controller.ikPass || boundTo != controller) return;
        // Components have to set their weights again in every pass; one that stops doing so lets
        // go of the bones.
        lookWeight = 0f;
        foreach (var g in goals) { g.positionWeight = 0f; g.rotationWeight = 0f; }

        var comps = gameObject.components;
        // Indexing with a fresh Count, rather than enumerating, lets a callback add components
        // during the loop.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.callbacks & CallbackMask.AnimatorIK) != 0 && c.enabledNotified && !c.isDestroyed)
                Lifecycle.Safe(c, static x => x.CallAnimatorIK(0), "OnAnimatorIK");
        }

        if (lookWeight > 0f)
        {
            // A clamp weight of 0.5 allows 90 degrees. The spine gets half the limit and half its
            // share of the weight: weight 1 and body weight 0.4 turn it by 0.2, within 45 degrees.
            float maxAngle = 180f * (1f - lookClampWeight);
            if (ikSpine != null && lookBodyWeight > 0f) IKSolver.Aim(ikSpine, lookPosition, lookWeight * lookBodyWeight * 0.5f, maxAngle * 0.5f);
            // The head aims after the spine, because turning the spine would carry an already
            // aimed head off its target.
            if (ikHead != null) IKSolver.Aim(ikHead, lookPosition, lookWeight * lookHeadWeight, maxAngle);
        }
        for (int g = 0; g < goals.Length; g++)
        {
            var goal = goals[g];
            var hand = ikHands[g];
            if (hand == null) continue;
            var lower = hand.parent;
            var upper = lower?.parent;
            // The arm is the hand's parent and grandparent. The animator's own transform is
            // excluded, since bending it would turn the whole object.
            if (goal.positionWeight > 0f && lower != null && upper != null && lower != transform && upper != transform)
                IKSolver.TwoBone(upper, lower, hand, goal.position, goal.positionWeight);
            // Applied after the arm is solved, because turning the arm bones turns the hand with
            // them.
            if (goal.rotationWeight > 0f)
                hand.rotation = Quaternion.Slerp(hand.rotation, goal.rotation, goal.rotationWeight);
        }
    }

    internal string currentStateName => controller != null && state >= 0 && state < controller.states.Length ? controller.states[state].name : "";
    internal double currentStateTime => stateTime;
}

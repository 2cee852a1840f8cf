/*
 * Runs one animator's layered states: advances clip times, picks and fades transitions, calls
 * state behaviours and hands weighted clip samples to the animator. The constructor resolves names
 * to hashes and indexes once; a layer then has no current state until Restart or a play request
 * enters one. Step moves time and states, and Write turns the result into a pose without changing
 * either. Layers keep separate states and fades but share the parameters, so a trigger that one
 * layer consumes is gone for the layers stepped after it.
 */
namespace Orrin;

/// <summary>
/// One animator's run of a controller: parameter values, and for each layer the current state, the state being
/// faded into, their unwrapped normalised times and the state behaviours' copies. Built when the controller is
/// assigned; <see cref="Restart"/> returns it to the controller's defaults.
/// </summary>
internal sealed class AnimatorStateMachine
{
    private readonly Animator animator;
    private readonly RuntimeAnimatorController source;
    private readonly AnimatorController layout;
    private readonly Parameter[] parameters;
    private readonly Dictionary<int, int> parameterOf = [];
    private readonly Layer[] layers;

    public AnimatorStateMachine(Animator animator, RuntimeAnimatorController source, AnimatorController layout)
    {
        this.animator = animator;
        this.source = source;
        this.layout = layout;
        parameters = new Parameter[layout.parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var declared = layout.parameters[i];
            parameters[i] = new Parameter(declared);
            // With duplicate names the first declared parameter wins; a later one keeps its slot,
            // so indexes match the layout, but no lookup by hash reaches it.
            parameterOf.TryAdd(declared.NameHash, i);
        }

        layers = new Layer[layout.layers.Length];
        for (var i = 0; i < layers.Length; i++)
        {
            layers[i] = new Layer(layout.layers[i], this);
        }
    }

    public RuntimeAnimatorController Source => source;

    public AnimatorController Layout => layout;

    public int LayerCount => layers.Length;

    /// <summary>Back to the defaults: parameter values, layer weights, and each layer in its default state at time 0.</summary>
    public void Restart()
    {
        // Parameters come first, because entering a default state runs behaviours and reads the
        // speed parameter, and both then see default values.
        foreach (var parameter in parameters)
        {
            parameter.Reset();
        }

        for (var i = 0; i < layers.Length; i++)
        {
            layers[i].Restart(i);
        }
    }

    public void Step(float deltaTime)
    {
        for (var i = 0; i < layers.Length; i++)
        {
            layers[i].Step(i, deltaTime);
        }
    }

    /// <summary>
    /// Gathers the layers in order into one pose. Layer 0 goes straight into the base, so its
    /// Weight has no effect here; each later layer is bracketed by BeginLayer and EndLayer, which
    /// takes its weight. ApplyPose has to follow the last layer.
    /// </summary>
    public void Write()
    {
        animator.BeginPose();
        for (var i = 0; i < layers.Length; i++)
        {
            if (i > 0)
            {
                animator.BeginLayer();
            }

            layers[i].Gather();
            if (i > 0)
            {
                animator.EndLayer(layers[i].Weight);
            }
        }

        animator.ApplyPose();
    }

    public Parameter? Find(int hash) => parameterOf.TryGetValue(hash, out var index) ? parameters[index] : null;

    /// <summary>
    /// False when the parameter is missing or of another type. The out value is then null or the
    /// mismatched parameter, so it is of use only on true.
    /// </summary>
    public bool TryGetParameter(int hash, AnimatorControllerParameterType type, out Parameter parameter)
    {
        var found = Find(hash);
        parameter = found!;
        return found is not null && found.Type == type;
    }

    public bool TryGetLayer(int index, out Layer layer)
    {
        if (index >= 0 && index < layers.Length)
        {
            layer = layers[index];
            return true;
        }

        layer = null!;
        return false;
    }

    public int LayerIndexOf(string name)
    {
        for (var i = 0; i < layers.Length; i++)
        {
            if (layers[i].Declared.name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The layer holding <paramref name="stateHash"/>: <paramref name="layerIndex"/> itself, or with -1 the first that has it.</summary>
    public bool TryFindState(int stateHash, int layerIndex, out Layer layer, out int state)
    {
        for (var i = 0; i < layers.Length; i++)
        {
            // The hash may be that of the state's name or of its "Layer.State" path. With a
            // negative index, a name present in several layers goes to the lowest one.
            if ((layerIndex < 0 || layerIndex == i) && layers[i].StateOf(stateHash) is var found and >= 0)
            {
                layer = layers[i];
                state = found;
                return true;
            }
        }

        layer = null!;
        state = -1;
        return false;
    }

    internal sealed class Parameter(AnimatorControllerParameter declared)
    {
        public AnimatorControllerParameterType Type => declared.type;

        public float Float { get; set; }

        public int Int { get; set; }

        public bool Bool { get; set; }

        public void Reset()
        {
            Float = declared.defaultFloat;
            Int = declared.defaultInt;
            // A trigger comes back unset even when its declaration has defaultBool on.
            Bool = declared.type != AnimatorControllerParameterType.Trigger && declared.defaultBool;
        }

        /// <summary>
        /// Pairs not listed give false and so block the transition: a trigger cannot be tested with
        /// IfNot, nor a float with Equals. An int is compared as a float: with a threshold of 2.5,
        /// Greater holds from 3 up and Equals holds for no int.
        /// </summary>
        public bool Holds(AnimatorConditionMode mode, float threshold) => (Type, mode) switch
        {
            (AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If) => Bool,
            (AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot) => !Bool,
            (AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater) => Float > threshold,
            (AnimatorControllerParameterType.Float, AnimatorConditionMode.Less) => Float < threshold,
            (AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater) => Int > threshold,
            (AnimatorControllerParameterType.Int, AnimatorConditionMode.Less) => Int < threshold,
            (AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals) => Int == threshold,
            (AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual) => Int != threshold,
            _ => false,
        };
    }

    /// <summary>A layer's run: the current state, and while a transition fades, the next one.</summary>
    internal sealed class Layer
    {
        private readonly AnimatorStateMachine machine;
        private readonly State[] states;
        private readonly Dictionary<int, int> stateOf = [];
        private readonly Transition[] anyState;
        private readonly int layerHash;
        /// <summary>
        /// Seconds since the fade began; like fadeDuration, it has meaning only while Next is set.
        /// </summary>
        private float fadeElapsed;
        private float fadeDuration;

        public Layer(AnimatorControllerLayer declared, AnimatorStateMachine machine)
        {
            Declared = declared;
            this.machine = machine;
            layerHash = StringToHashOf(declared.name);
            states = new State[declared.states.Length];
            for (var i = 0; i < states.Length; i++)
            {
                states[i] = new State(declared.states[i], declared.name, machine.source);
                stateOf.TryAdd(states[i].NameHash, i);
                stateOf.TryAdd(states[i].PathHash, i);
            }

            // Compile looks destinations up in stateOf, so it has to wait until the loop above has
            // registered all states; a transition may lead to a state declared later.
            for (var i = 0; i < states.Length; i++)
            {
                states[i].Transitions = Compile(declared.states[i].transitions);
            }

            anyState = Compile(declared.anyStateTransitions);
            Weight = declared.defaultWeight;
        }

        public AnimatorControllerLayer Declared { get; }

        public float Weight { get; set; }

        public int Current { get; private set; } = -1;

        public int Next { get; private set; } = -1;

        public bool InTransition => Next >= 0;

        public int StateOf(int hash) => stateOf.TryGetValue(hash, out var index) ? index : -1;

        public void Restart(int layerIndex)
        {
            // Unlike Play, this drops the running states without calling their exit behaviours.
            Weight = Declared.defaultWeight;
            Next = -1;
            Current = -1;
            // An empty default name picks the first state. An unknown name gives -1 and a layer
            // without states fails the range check; either way Current stays -1, and the layer
            // neither steps nor adds to the pose.
            var first = string.IsNullOrEmpty(Declared.defaultState) ? 0 : StateOf(StringToHashOf(Declared.defaultState));
            if (first >= 0 && first < states.Length)
            {
                Enter(layerIndex, first, 0f);
                Current = first;
            }
        }

        /// <summary>
        /// Time moves first, so that exit times are tested against this step's interval; then fades
        /// end or start, and behaviours are updated last. A state entered by a transition here thus
        /// gets OnStateEnter and OnStateUpdate in the same step, and the state it replaced at once
        /// gets no update.
        /// </summary>
        public void Step(int layerIndex, float deltaTime)
        {
            if (Current < 0)
            {
                return;
            }

            Advance(states[Current], deltaTime);
            if (Next >= 0)
            {
                Advance(states[Next], deltaTime);
                // The fade runs on plain step seconds; neither the states' speeds nor the
                // animator's speed scales it.
                fadeElapsed += deltaTime;
                if (fadeElapsed >= fadeDuration)
                {
                    Finish(layerIndex);
                }
            }

            // Transitions are looked for only outside a fade, so they cannot interrupt one under
            // way. A fade that ended just above can be followed by a new transition in the same
            // step.
            if (Next < 0)
            {
                TryTransition(layerIndex);
            }

            Update(layerIndex, Current);
            if (Next >= 0)
            {
                Update(layerIndex, Next);
            }
        }

        /// <summary>Enters <paramref name="state"/> at once, leaving the current and next states.</summary>
        public void Play(int layerIndex, int state, float normalizedTime)
        {
            // Next is cleared before the callbacks, so that they see no transition in progress.
            // The incoming state exits first, then the current one; playing the current state
            // again exits and re-enters it.
            var previous = Current;
            var next = Next;
            Next = -1;
            if (next >= 0)
            {
                Exit(layerIndex, next);
            }

            if (previous >= 0)
            {
                Exit(layerIndex, previous);
            }

            Current = state;
            Enter(layerIndex, state, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
        }

        /// <summary>Fades from the current state into <paramref name="state"/> over <paramref name="duration"/> seconds.</summary>
        public void CrossFade(int layerIndex, int state, float duration, float normalizedTime)
        {
            if (Current < 0 || duration <= 0f)
            {
                Play(layerIndex, state, normalizedTime);
                return;
            }

            // A fade under way is completed at once: its incoming state becomes the current one,
            // and the new fade starts from there.
            if (Next >= 0)
            {
                Finish(layerIndex);
            }

            Begin(layerIndex, state, duration, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
        }

        public AnimatorStateInfo Info(int index) =>
            index >= 0 ? states[index].Info(machine) : default;

        public AnimationClip? ClipOf(int index) => index >= 0 ? states[index].Clip : null;

        /// <summary>Adds this layer's pose: the current state, and the next one by the fade's progress.</summary>
        public void Gather()
        {
            if (Current < 0)
            {
                return;
            }

            // The two weights sum to 1: 0.1 s into a fade of 0.25 s, blend is 0.4 and the current
            // state gets 0.6.
            var blend = Next >= 0 && fadeDuration > 0f ? Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f) : 0f;
            Sample(states[Current], 1f - blend);
            if (Next >= 0)
            {
                Sample(states[Next], blend);
            }
        }

        private void Sample(State state, float weight)
        {
            var clip = state.Clip;
            if (clip != null && weight > 0f)
            {
                // The stored time runs on past 1 because events and exit times need it unwrapped,
                // so it is turned into seconds and wrapped only here.
                machine.animator.Accumulate(clip, clip.WrapTime(state.NormalizedTime * clip.Length), weight);
            }
        }

        private void Advance(State state, float deltaTime)
        {
            var previous = state.NormalizedTime;
            var length = state.Length;
            var rate = state.Speed(machine) * machine.animator.Speed;
            // With a clip of 2 s and a rate of 1.5, a step of 0.1 s adds 0.075. At length 0 the
            // time counts seconds scaled by the rate instead, so a state without a clip can still
            // reach an exit time.
            state.NormalizedTime += length > 0f ? deltaTime * rate / length : deltaTime * rate;
            state.PreviousNormalizedTime = previous;
            var clip = state.Clip;
            if (clip != null && deltaTime > 0f)
            {
                // Events get the step's unwrapped span in seconds, and a step of zero time fires
                // none. An incoming state fires its events during the fade too, whatever its
                // weight.
                AnimationEvents.FireBetween(machine.animator.GameObject, clip, previous * length, state.NormalizedTime * length);
            }
        }

        private void TryTransition(int layerIndex)
        {
            if (Current < 0)
            {
                return;
            }

            var current = states[Current];
            // Transitions from any state go before the state's own; within a list the first one
            // allowed wins.
            if (Pick(anyState, current, allowSelf: false) is { } fromAny)
            {
                Take(layerIndex, fromAny);
            }
            else if (Pick(current.Transitions, current, allowSelf: true) is { } own)
            {
                Take(layerIndex, own);
            }
        }

        private Transition? Pick(Transition[] transitions, State current, bool allowSelf)
        {
            foreach (var transition in transitions)
            {
                // A destination of -1 is a name this layer does not have. canTransitionToSelf
                // counts only for the any-state list: without that test, a transition whose
                // conditions stay true would keep restarting its own destination.
                if (transition.Destination < 0 || (!allowSelf && !transition.Declared.canTransitionToSelf && transition.Destination == Current))
                {
                    continue;
                }

                if (transition.Allows(machine, current))
                {
                    return transition;
                }
            }

            return null;
        }

        private void Take(int layerIndex, Transition transition)
        {
            // Triggers are cleared before the destination is entered, so one that an OnStateEnter
            // callback sets again survives for a later transition.
            transition.ConsumeTriggers(machine);
            var declared = transition.Declared;
            if (declared.duration <= 0f)
            {
                Play(layerIndex, transition.Destination, declared.offset);
            }
            else
            {
                Begin(layerIndex, transition.Destination, declared.duration, declared.offset);
            }
        }

        private void Begin(int layerIndex, int state, float duration, float normalizedTime)
        {
            Next = state;
            fadeElapsed = 0f;
            fadeDuration = duration;
            // Current and Next index the same State object here, so there is one time for both and
            // no enter callback; Finish likewise skips the exit.
            if (state == Current)
            {
                // Fading a state into itself: the outgoing copy keeps its time in the incoming one's place.
                states[state].NormalizedTime = normalizedTime;
                return;
            }

            Enter(layerIndex, state, normalizedTime);
        }

        /// <summary>
        /// Needs a fade under way. Current moves before the callback, so OnStateExit already sees
        /// the new state, whereas in Play the old one is still current during exits.
        /// </summary>
        private void Finish(int layerIndex)
        {
            var old = Current;
            Current = Next;
            Next = -1;
            if (old != Current)
            {
                Exit(layerIndex, old);
            }
        }

        private void Enter(int layerIndex, int index, float normalizedTime)
        {
            var state = states[index];
            state.NormalizedTime = normalizedTime;
            // Equal times make the first step's interval start at the entry point: a looping state
            // entered at 0.8 with an exit time of 0.75 does not pass it until it crosses 1.75.
            state.PreviousNormalizedTime = normalizedTime;
            var info = state.Info(machine);
            foreach (var behaviour in state.Behaviours(machine.animator))
            {
                Call(behaviour, static (b, a, i, l) => b.OnStateEnter(a, i, l), info, layerIndex);
            }
        }

        private void Update(int layerIndex, int index)
        {
            var state = states[index];
            if (!state.HasBehaviours)
            {
                return;
            }

            var info = state.Info(machine);
            foreach (var behaviour in state.Behaviours(machine.animator))
            {
                Call(behaviour, static (b, a, i, l) => b.OnStateUpdate(a, i, l), info, layerIndex);
            }
        }

        private void Exit(int layerIndex, int index)
        {
            var state = states[index];
            if (!state.HasBehaviours)
            {
                return;
            }

            var info = state.Info(machine);
            foreach (var behaviour in state.Behaviours(machine.animator))
            {
                Call(behaviour, static (b, a, i, l) => b.OnStateExit(a, i, l), info, layerIndex);
            }
        }

        /// <summary>
        /// An exception from a behaviour is logged and goes no further, so the remaining behaviours
        /// run and the layer's own bookkeeping is completed.
        /// </summary>
        private void Call(StateBehaviour behaviour, Action<StateBehaviour, Animator, AnimatorStateInfo, int> callback, AnimatorStateInfo info, int layerIndex)
        {
            try
            {
                callback(behaviour, machine.animator, info, layerIndex);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }

        private Transition[] Compile(AnimatorTransition[] declared)
        {
            var compiled = new Transition[declared.Length];
            for (var i = 0; i < declared.Length; i++)
            {
                // A destination may be given as a state name or a "Layer.State" path; one that is
                // not found becomes -1, which Pick skips.
                compiled[i] = new Transition(declared[i], StateOf(StringToHashOf(declared[i].destination)));
            }

            return compiled;
        }

        private static int StringToHashOf(string name) => Animator.StringToHash(name);

        /// <summary>
        /// Needs a valid index; unlike Info and ClipOf, it does not accept -1.
        /// </summary>
        public int PathHashOf(int index) => states[index].PathHash;

        public int LayerHash => layerHash;
    }

    /// <summary>A state as one animator runs it: its clip after overrides, its time, its behaviour copies.</summary>
    internal sealed class State
    {
        private readonly AnimatorState declared;
        private StateBehaviour[]? behaviours;

        public State(AnimatorState declared, string layerName, RuntimeAnimatorController source)
        {
            this.declared = declared;
            NameHash = Animator.StringToHash(declared.name);
            PathHash = Animator.StringToHash(layerName + "." + declared.name);
            TagHash = Animator.StringToHash(declared.tag);
            SpeedParameterHash = string.IsNullOrEmpty(declared.speedParameter) ? 0 : Animator.StringToHash(declared.speedParameter);
            // The clip is resolved once, so a replacement changed later in an override controller
            // does not reach this machine.
            Clip = source.Resolve(declared.clip);
            if (Clip != null && !Clip)
            {
                Clip = null;
            }
        }

        public int NameHash { get; }

        public int PathHash { get; }

        public int TagHash { get; }

        public int SpeedParameterHash { get; }

        public AnimationClip? Clip { get; }

        public float Length => Clip != null ? Clip.Length : 0f;

        public bool Loop => Clip != null && Clip.IsLooping;

        /// <summary>
        /// Kept as a double so that small steps still add up after many loops; Info narrows it to
        /// float.
        /// </summary>
        public double NormalizedTime { get; set; }

        public double PreviousNormalizedTime { get; set; }

        public Transition[] Transitions { get; set; } = [];

        public bool HasBehaviours => declared.behaviours.Length > 0;

        public float Speed(AnimatorStateMachine machine) => declared.speed * Multiplier(machine);

        /// <summary>
        /// Read afresh on each call, so a changed parameter acts from the next step. A missing
        /// parameter, or one that is not a float, counts as 1.
        /// </summary>
        public float Multiplier(AnimatorStateMachine machine) =>
            SpeedParameterHash != 0 && machine.TryGetParameter(SpeedParameterHash, AnimatorControllerParameterType.Float, out var p) ? p.Float : 1f;

        public AnimatorStateInfo Info(AnimatorStateMachine machine) =>
            new(NameHash, PathHash, TagHash, (float)NormalizedTime, Length, declared.speed, Multiplier(machine), Loop);

        /// <summary>This animator's copies of the state's behaviours, made on first use.</summary>
        public StateBehaviour[] Behaviours(Animator owner)
        {
            // The same copies serve as long as this machine does, so a behaviour's fields keep
            // their values between entries and across Restart.
            if (behaviours is not null)
            {
                return behaviours;
            }

            if (declared.behaviours.Length == 0)
            {
                return behaviours = [];
            }

            var copies = new List<StateBehaviour>(declared.behaviours.Length);
            foreach (var behaviour in declared.behaviours)
            {
                if (behaviour != null && behaviour)
                {
                    copies.Add((StateBehaviour)EngineObject.Instantiate(behaviour));
                }
            }

            owner.KeepBehaviours(copies);
            return behaviours = [.. copies];
        }

        /// <summary>Whether the exit time was reached in the last step: once per loop of a looping state.</summary>
        public bool PassedExitTime(float exitTime)
        {
            var now = NormalizedTime;
            // Without looping, or with an exit time of 1 or more, the test stays true once the
            // time is reached, so the conditions may come true later.
            if (!Loop || exitTime >= 1f)
            {
                return now >= exitTime;
            }

            var before = PreviousNormalizedTime;
            // With an exit time of 0.75, a step from 1.7 to 1.8 gives mark 1.75, which lies inside
            // the step. A step from 0.7 to 1.1 also gives 1.75, not yet reached, and the second
            // test finds the crossing of 0.75. The answer is true only for the crossing step, so
            // the conditions must hold in that very step.
            var loop = Math.Floor(now);
            var mark = loop + exitTime;
            return (before < mark && now >= mark) || (now >= exitTime && before < exitTime);
        }
    }

    /// <summary>A transition with its destination and the parameters of its conditions found.</summary>
    internal sealed class Transition(AnimatorTransition declared, int destination)
    {
        private readonly int[] conditionHashes = [.. declared.conditions.Select(c => Animator.StringToHash(c.parameter))];

        public AnimatorTransition Declared => declared;

        public int Destination => destination;

        public bool Allows(AnimatorStateMachine machine, State current)
        {
            // Without this test an empty condition list would fall through to true, and the
            // transition would be taken at the first chance.
            if (declared.conditions.Length == 0 && !declared.hasExitTime)
            {
                return false;
            }

            if (declared.hasExitTime && !current.PassedExitTime(declared.exitTime))
            {
                return false;
            }

            // All conditions must hold, and one that names an unknown parameter blocks the
            // transition.
            for (var i = 0; i < conditionHashes.Length; i++)
            {
                var condition = declared.conditions[i];
                if (machine.Find(conditionHashes[i]) is not { } parameter || !parameter.Holds(condition.mode, condition.threshold))
                {
                    return false;
                }
            }

            return true;
        }

        public void ConsumeTriggers(AnimatorStateMachine machine)
        {
            foreach (var hash in conditionHashes)
            {
                // The type test leaves a bool used in the same conditions at its value.
                if (machine.TryGetParameter(hash, AnimatorControllerParameterType.Trigger, out var trigger))
                {
                    trigger.Bool = false;
                }
            }
        }
    }
}

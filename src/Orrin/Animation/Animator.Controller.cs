using System.IO.Hashing;
using System.Text;

namespace Orrin;

public sealed partial class Animator
{
    [Serialized]
    private RuntimeAnimatorController? controller;
    private AnimatorStateMachine? machine;
    private List<StateBehaviour>? behaviourCopies;
    private bool running;

    /// <summary>
    /// The state machine played. Assigning one starts it at its defaults (when the animator is live); null, or a
    /// controller with no layers, leaves the animator to the graphs alone.
    /// </summary>
    public RuntimeAnimatorController? Controller
    {
        get => controller != null && controller ? controller : null;
        set
        {
            if (ReferenceEquals(controller, value))
            {
                return;
            }

            DropMachine();
            controller = value;
            if (IsActiveAndEnabled)
            {
                StartMachine();
            }
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    [field: Serialized]
    public float Speed { get; set; } = 1f;

    /// <summary>Whether a controller is running: parameters and states can be read and set.</summary>
    public bool IsInitialized => machine is not null;

    public int LayerCount => machine?.LayerCount ?? 0;

    /// <summary>The controller's parameters; empty without one.</summary>
    public AnimatorControllerParameter[] Parameters => machine?.Layout.parameters ?? [];

    public int ParameterCount => Parameters.Length;

    /// <summary>The hash by which states, parameters, layers and tags may be named instead of by text.</summary>
    public static int StringToHash(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return 0;
        }

        // Scripts name parameters every frame: hash without making a byte array for short names.
        var most = Encoding.UTF8.GetMaxByteCount(name.Length);
        Span<byte> bytes = most <= 512 ? stackalloc byte[most] : new byte[most];
        var length = Encoding.UTF8.GetBytes(name, bytes);
        return unchecked((int)Crc32.HashToUInt32(bytes[..length]));
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int id) => Parameter(id, AnimatorControllerParameterType.Float)?.Float ?? 0f;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int id, float value)
    {
        if (Parameter(id, AnimatorControllerParameterType.Float) is { } parameter)
        {
            parameter.Float = value;
        }
    }

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public int GetInteger(int id) => Parameter(id, AnimatorControllerParameterType.Int)?.Int ?? 0;

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetInteger(int id, int value)
    {
        if (Parameter(id, AnimatorControllerParameterType.Int) is { } parameter)
        {
            parameter.Int = value;
        }
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id) => Parameter(id, AnimatorControllerParameterType.Bool)?.Bool ?? false;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value)
    {
        if (Parameter(id, AnimatorControllerParameterType.Bool) is { } parameter)
        {
            parameter.Bool = value;
        }
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int id)
    {
        if (Parameter(id, AnimatorControllerParameterType.Trigger) is { } parameter)
        {
            parameter.Bool = true;
        }
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id)
    {
        if (Parameter(id, AnimatorControllerParameterType.Trigger) is { } parameter)
        {
            parameter.Bool = false;
        }
    }

    /// <summary>Whether the controller has a parameter of that name or hash, of any type.</summary>
    public bool HasParameter(int id) => machine?.Find(id) is not null;

    public string GetLayerName(int layerIndex) =>
        machine is not null && machine.TryGetLayer(layerIndex, out var layer) ? layer.Declared.name : string.Empty;

    /// <summary>The index of the layer of that name, or -1.</summary>
    public int GetLayerIndex(string layerName) => machine?.LayerIndexOf(layerName) ?? -1;

    public float GetLayerWeight(int layerIndex) =>
        machine is not null && machine.TryGetLayer(layerIndex, out var layer) ? (layerIndex == 0 ? 1f : layer.Weight) : 0f;

    /// <summary>Sets how far a layer above the first overrides the ones below; the first layer always weighs 1.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (machine is not null && machine.TryGetLayer(layerIndex, out var layer))
        {
            layer.Weight = Math.Clamp(weight, 0f, 1f);
        }
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) =>
        machine is not null && machine.TryGetLayer(layerIndex, out var layer) ? layer.Info(layer.Current) : default;

    /// <summary>The state a transition fades into; default when the layer is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) =>
        machine is not null && machine.TryGetLayer(layerIndex, out var layer) ? layer.Info(layer.Next) : default;

    public bool IsInTransition(int layerIndex) =>
        machine is not null && machine.TryGetLayer(layerIndex, out var layer) && layer.InTransition;

    /// <summary>Whether the layer has a state of that name (or "Layer.State" path) hash.</summary>
    public bool HasState(int layerIndex, int stateId) => machine is not null && machine.TryFindState(stateId, layerIndex, out _, out _);

    /// <summary>The clip the layer's current state plays, after overrides; null without one.</summary>
    public AnimationClip? GetCurrentClip(int layerIndex) =>
        machine is not null && machine.TryGetLayer(layerIndex, out var layer) ? layer.ClipOf(layer.Current) : null;

    /// <summary>
    /// Enters the state at once at <paramref name="normalizedTime"/> (0 when not finite), on the given layer, or
    /// with -1 on the first layer that has it. An unknown state or layer changes nothing.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (machine is not null && machine.TryFindState(stateNameHash, layer, out var found, out var state))
        {
            found.Play(LayerIndexOf(found), state, normalizedTime);
        }
    }

    /// <summary>Fades from the current state into another over <paramref name="fadeSeconds"/>.</summary>
    public void CrossFade(string stateName, float fadeSeconds, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        CrossFade(StringToHash(stateName), fadeSeconds, layer, normalizedTime);

    public void CrossFade(int stateNameHash, float fadeSeconds, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (machine is not null && machine.TryFindState(stateNameHash, layer, out var found, out var state))
        {
            found.CrossFade(LayerIndexOf(found), state, fadeSeconds, normalizedTime);
        }
    }

    /// <summary>Advances the controller by <paramref name="deltaTime"/> seconds and writes its pose now, whatever the update mode.</summary>
    public void Evaluate(float deltaTime)
    {
        if (machine is null)
        {
            return;
        }

        machine.Step(deltaTime);
        if (ShouldWrite())
        {
            machine.Write();
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        StartMachine();
    }

    protected internal override void OnDisable()
    {
        running = false;
        AnimatorControllers.Remove(this);
        base.OnDisable();
    }

    /// <summary>The frame's step of the controller on the clock of <see cref="UpdateMode"/>.</summary>
    internal void StepController(float deltaTime)
    {
        if (machine is null || !running)
        {
            return;
        }

        var seen = CullingMode == AnimatorCullingMode.AlwaysAnimate || ShouldWrite();
        if (!seen && CullingMode == AnimatorCullingMode.CullCompletely)
        {
            return;
        }

        machine.Step(deltaTime);
        if (seen)
        {
            machine.Write();
        }
    }

    internal void KeepBehaviours(List<StateBehaviour> copies) => (behaviourCopies ??= []).AddRange(copies);

    /// <summary>Disabling and enabling restarts the machine, as assigning a controller does.</summary>
    private void StartMachine()
    {
        var current = Controller;
        var layout = current != null ? current.Layout : null;
        if (current == null || layout == null || layout.layers.Length == 0)
        {
            return;
        }

        machine ??= new AnimatorStateMachine(this, current, layout);
        running = true;
        machine.Restart();
        AnimatorControllers.Add(this);
    }

    private void DropMachine()
    {
        running = false;
        machine = null;
        AnimatorControllers.Remove(this);
        if (behaviourCopies is null)
        {
            return;
        }

        foreach (var copy in behaviourCopies)
        {
            DestroyImmediate(copy);
        }

        behaviourCopies = null;
    }

    private AnimatorStateMachine.Parameter? Parameter(int id, AnimatorControllerParameterType type) =>
        machine is not null && machine.TryGetParameter(id, type, out var parameter) ? parameter : null;

    private int LayerIndexOf(AnimatorStateMachine.Layer layer)
    {
        for (var i = 0; i < machine!.LayerCount; i++)
        {
            if (machine.TryGetLayer(i, out var candidate) && ReferenceEquals(candidate, layer))
            {
                return i;
            }
        }

        return -1;
    }
}

/*
 * Copies the animator's values into two lists on disable and replays them on enable, parameters
 * first and then the state of each layer. Both lists are emptied after the replay, so the next
 * disable starts a fresh snapshot. Until Start has found the animator, both handlers return
 * without doing anything.
 */
using Orrin;

namespace Pellucor;

/// <summary>Keeps an animator's float, bool and integer parameters and each layer's state across a disable and enable, which would restart it.</summary>
public sealed class PreserveAnimatorOnDisable : Behaviour
{
    private readonly List<AnimParam> parameters = [];
    private readonly List<int> layerState = [];
    private Animator? animator;

    protected override void Start() => animator = GetComponent<Animator>();

    protected override void OnDisable()
    {
        if (animator == null || animator.Controller == null)
        {
            return;
        }

        foreach (var parameter in animator.Parameters)
        {
            var hash = parameter.NameHash;
            // Each value is boxed as its own type, which is what OnEnable switches on to pick the
            // setter. A trigger is stored with null, matches no case there and so is not set
            // again.
            object? data = parameter.Type switch
            {
                AnimatorControllerParameterType.Float => animator.GetFloat(hash),
                AnimatorControllerParameterType.Bool => animator.GetBool(hash),
                AnimatorControllerParameterType.Int => animator.GetInteger(hash),
                _ => null,
            };
            parameters.Add(new AnimParam(parameter.Type, hash, data));
        }

        for (var layer = 0; layer < animator.LayerCount; layer++)
        {
            // The position in the list serves as the layer number on replay, so one entry is added
            // per layer, in order. Only the state's hash is kept, not how far it had played.
            layerState.Add(animator.GetCurrentAnimatorStateInfo(layer).ShortNameHash);
        }
    }

    protected override void OnEnable()
    {
        if (animator == null)
        {
            return;
        }

        foreach (var parameter in parameters)
        {
            switch (parameter.Data)
            {
                case float value:
                    animator.SetFloat(parameter.NameHash, value);
                    break;
                case bool value:
                    animator.SetBool(parameter.NameHash, value);
                    break;
                case int value:
                    animator.SetInteger(parameter.NameHash, value);
                    break;
            }
        }

        parameters.Clear();
        for (var layer = 0; layer < layerState.Count; layer++)
        {
            animator.Play(layerState[layer], layer);
        }

        layerState.Clear();
    }

    /// <summary>One saved parameter: its type, the hash of its name, and its value (none for a trigger).</summary>
    public sealed record AnimParam(AnimatorControllerParameterType Type, int NameHash, object? Data);
}

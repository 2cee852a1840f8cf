namespace Orrin;

/// <summary>
/// Blends the poses of its inputs by their weights, normalised so that they add up to one. Inputs of weight 0
/// or without a playable take no part.
/// </summary>
public sealed class AnimationMixerPlayable : Playable
{
    private AnimationMixerPlayable(PlayableGraph graph)
        : base(graph)
    {
    }

    public static AnimationMixerPlayable Create(PlayableGraph graph, int inputCount = 0)
    {
        var mixer = new AnimationMixerPlayable(graph);
        mixer.SetInputCount(inputCount);
        return mixer;
    }

    internal override void Gather(Animator animator, float weight)
    {
        var sum = 0f;
        for (var i = 0; i < InputCount; i++)
        {
            if (InputAt(i) != null && WeightAt(i) > 0f)
            {
                sum += WeightAt(i);
            }
        }

        if (sum <= 0f)
        {
            return;
        }

        for (var i = 0; i < InputCount; i++)
        {
            var input = InputAt(i);
            var inputWeight = WeightAt(i);
            if (input != null && inputWeight > 0f)
            {
                input.Gather(animator, weight * inputWeight / sum);
            }
        }
    }
}

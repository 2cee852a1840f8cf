namespace Orrin;

/// <summary>
/// A state-machine animation: parameters, and layers of states joined by transitions. Written as a settings file
/// (<c>"$type": "AnimatorController"</c>); state behaviours are settings assets it refers to.
/// </summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    public AnimatorControllerParameter[] parameters = [];
    public AnimatorControllerLayer[] layers = [];

    public override AnimationClip[] AnimationClips
    {
        get
        {
            var clips = new List<AnimationClip>();
            foreach (var layer in layers)
            {
                foreach (var state in layer.states)
                {
                    if (state.clip != null && state.clip && !clips.Contains(state.clip))
                    {
                        clips.Add(state.clip);
                    }
                }
            }

            return [.. clips];
        }
    }

    internal override AnimatorController Layout => this;

    internal override AnimationClip? Resolve(AnimationClip? clip) => clip;
}

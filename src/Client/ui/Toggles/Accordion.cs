using Orrin;

namespace Pellucor;

/// <summary>The container of accordion elements: whether they expand at once or by a timed height tween.</summary>
public class Accordion : UIBehaviour
{
    [Serialized]
    private Transition transitionType = Transition.Instant;

    [Serialized]
    private float transitionDuration = 0.3f;

    public enum Transition
    {
        Instant = 0,
        Tween = 1,
    }

    public Transition TransitionType { get => transitionType; set => transitionType = value; }

    public float TransitionDuration { get => transitionDuration; set => transitionDuration = value; }
}

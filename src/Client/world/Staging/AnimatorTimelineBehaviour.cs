/*
 * Fires actions as an animator state's clock passes set points, keeping the progress of each event
 * in the event object itself. Entry clears that progress, and each update compares the state's
 * running time with it, first settling a loop that has ended and then checking the current one.
 * Both paths end in the event's TriggerAction, which hands over to its AnimatorAction.
 */
using Orrin;

namespace Pellucor;

/// <summary>Raises actions at normalised times of its state, each once per loop, also when a frame skips over the time.</summary>
public sealed class AnimatorTimelineBehaviour : StateBehaviour
{
    public TimelineEvent[] timelineEvents = [];

    public TimelineEvent[] TimelineEvents
    {
        get => timelineEvents;
        set => timelineEvents = value;
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        foreach (var timelineEvent in timelineEvents)
        {
            timelineEvent.HasTriggered = false;
            timelineEvent.LoopCount = 0;
        }
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var t = stateInfo.NormalizedTime;
        // The whole part of the time is the loop index and the rest is the position within the
        // loop, so 2.3 means loop 2 at 0.3.
        var loops = (int)MathF.Floor(t);
        foreach (var timelineEvent in timelineEvents)
        {
            // With an event at 0.5 and frames at 0.4 and 1.2, the event is still unfired when loop
            // 1 begins, so it fires here. This is also how an event at exactly 1 fires, since the
            // position within a loop stays below 1.
            if (loops > timelineEvent.LoopCount)
            {
                if (timelineEvent.HasTriggered)
                {
                    timelineEvent.HasTriggered = false;
                }
                else if (timelineEvent.NormalizedTime is >= 0f and <= 1f)
                {
                    // Its time was passed over within the loop just left.
                    timelineEvent.TriggerAction(animator, stateInfo);
                }

                timelineEvent.LoopCount = loops;
            }

            // HasTriggered holds the event back for the rest of the loop, because the comparison
            // stays true in later frames.
            if (!timelineEvent.HasTriggered && t - loops >= timelineEvent.NormalizedTime)
            {
                timelineEvent.TriggerAction(animator, stateInfo);
                timelineEvent.HasTriggered = true;
            }
        }
    }

    /// <summary>An action at a position within one loop of the state.</summary>
    [Serializable]
    public sealed class TimelineEvent
    {
        public float normalizedTime;
        public AnimatorAction action = new();
        public int loopCount;
        public bool hasTriggered;

        public float NormalizedTime
        {
            get => normalizedTime;
            set => normalizedTime = value;
        }

        public AnimatorAction Action
        {
            get => action;
            set => action = value;
        }

        public int LoopCount
        {
            get => loopCount;
            set => loopCount = value;
        }

        public bool HasTriggered
        {
            get => hasTriggered;
            set => hasTriggered = value;
        }

        public void TriggerAction(Animator animator, AnimatorStateInfo stateInfo) => action.TriggerAction(animator, stateInfo);
    }
}

using Orrin;

/// <summary>Chains two cut-scenes: when the current director reaches its end, the next one plays.</summary>
public sealed class CGNext : Behaviour
{
    public PlayableDirector? current;
    public PlayableDirector? next;

    protected override void Update()
    {
        if (current == null || next == null || current.State != PlayState.Playing || Math.Abs(current.Duration - current.Time) > 0.0001)
        {
            return;
        }

        current.Stop();
        next.Play();
        Log.Info("Play: " + next.Name);
    }
}

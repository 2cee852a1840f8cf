using Orrin;

namespace Pellucor;

/// <summary>A button that reports each change of its visual state, after its own transition has run.</summary>
public class ButtonEx : Button
{
    public event Action? ToNormalEvent;

    public event Action? ToHighlightedEvent;

    public event Action? ToPressedEvent;

    public event Action? ToDisabledEvent;

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        var raised = state switch
        {
            SelectionState.Normal => ToNormalEvent,
            SelectionState.Highlighted => ToHighlightedEvent,
            SelectionState.Pressed => ToPressedEvent,
            SelectionState.Disabled => ToDisabledEvent,
            _ => null,
        };
        raised?.Invoke();
    }
}

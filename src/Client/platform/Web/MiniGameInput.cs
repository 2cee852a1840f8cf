using Orrin;

namespace WebGL;

/// <summary>
/// Brings the keyboard of a mini-game host into an input field: the host's keyboard answers land in the field while
/// it takes input. It has no frame work of its own, so it disables itself when created.
/// </summary>
internal sealed class MiniGameInput : Behaviour, IPointerClickHandler, IPointerExitHandler
{
    /// <summary>The field the host's keyboard writes into.</summary>
    public InputField? input;

    /// <summary>The host's keyboard answer: on the mini-game platform, the field takes its value while it takes input.</summary>
    public void OnInput(MiniGameKeyboardInput result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (WebGLChannelAgent.IsMiniGame() && input != null && input.IsInteractable() && !input.ReadOnly)
        {
            input.Text = result.Value;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
    }

    public void OnPointerExit(PointerEventData eventData)
    {
    }

    protected override void Awake() => Enabled = false;
}

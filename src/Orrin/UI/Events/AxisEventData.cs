namespace Orrin;

/// <summary>A navigation move: the raw vector and the direction it was read as.</summary>
public sealed class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    public Vector2 MoveVector { get; set; }

    public MoveDirection MoveDir { get; set; } = MoveDirection.None;
}

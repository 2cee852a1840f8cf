/// <summary>The states a light-body jump reports to its mover.</summary>
internal enum QingGongState
{
    None = 0,
    Up = 1,
    Down = 2,
    ReadyToGround = 3,
    OnGround = 4,
    Stop = 5,
}

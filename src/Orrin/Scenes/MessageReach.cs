namespace Orrin;

/// <summary>Which objects a message by name reaches.</summary>
internal enum MessageReach
{
    Self,
    Ancestors,
    Descendants,
}

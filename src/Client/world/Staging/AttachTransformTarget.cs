using Orrin;

/// <summary>Marks an object that cut-scenes look up as the target of their followers.</summary>
public sealed class AttachTransformTarget : Behaviour
{
}

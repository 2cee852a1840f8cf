using Orrin;

namespace Pellucor;

/// <summary>
/// Marks the root of a template nested inside another template, as authoring tools write it. It carries no data
/// and does nothing at run time; templates that hold it load like any other.
/// </summary>
public sealed class NestedTemplateMarker : Component
{
}

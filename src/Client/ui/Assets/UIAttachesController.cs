using Orrin;

namespace Pellucor;

/// <summary>A marker placed on panels whose graphics carry asset attaches; it has no fields and no behaviour.</summary>
internal sealed class UIAttachesController : Behaviour
{
}

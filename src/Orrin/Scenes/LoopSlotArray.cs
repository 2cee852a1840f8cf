using System.Runtime.CompilerServices;

namespace Orrin;

/// <summary>
/// A behaviour's position in each <see cref="LoopList"/>, stored inline: index + 1, or 0 when it is not listed.
/// </summary>
[InlineArray(7)]
internal struct LoopSlotArray
{
    private int element;
}

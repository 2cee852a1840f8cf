namespace Orrin;

/// <summary>How an image fills its rectangle with its sprite.</summary>
public enum ImageType
{
    Simple,
    /// <summary>Nine slices: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>Corners keep their size; edges and centre repeat.</summary>
    Tiled,
    /// <summary>Only the part given by the fill amount is drawn.</summary>
    Filled,
}

namespace WebGL;

/// <summary>
/// A download helper whose transfer its agent can hold back: while <see cref="CanTakeBytes"/> answers false the
/// helper hands on no more of the body, and the transfer waits once the helper's read-ahead is full. An agent whose
/// writing has fallen behind the network so slows the network down, and never the frame.
/// </summary>
internal interface IPacedDownloadHelper
{
    /// <summary>Asked before each piece of the body is handed on; null takes every piece.</summary>
    Func<bool>? CanTakeBytes { set; }
}

using Orrin;

namespace Pellucor;

/// <summary>A marker that panel templates may carry; it has no behaviour of its own.</summary>
public class UIReAdjustLocalPosToInt : Behaviour;

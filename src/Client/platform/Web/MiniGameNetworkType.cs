namespace WebGL;

/// <summary>The network type and the signal strength the host reports.</summary>
internal sealed record MiniGameNetworkType(string NetworkType, double SignalStrength);

namespace Pellucor;

/// <summary>A handler of a <see cref="Signal"/>: one array of arguments, no result.</summary>
public delegate void SignalDelegate(object?[] args);

namespace WebGL;

/// <summary>The framework's callback of one argument; task agents report to their module through it.</summary>
internal delegate void GameAction<in T>(T arg);

/// <summary>The framework's callback of two arguments.</summary>
internal delegate void GameAction<in T1, in T2>(T1 arg1, T2 arg2);

namespace WebGL;

/// <summary>The scene component that owns the running Lua game; the <c>LuaGame</c> shortcut.</summary>
internal sealed class GameRoot : GameComponentBase;

namespace Orrin.Lua;

public sealed partial class LuaState
{
    /// <summary>
    /// Opens the modules the game's scripts rely on: <c>mime.core</c> (preloaded, from lua-socket), <c>cjson</c> and
    /// <c>cjson.safe</c> (loaded, from lua-cjson), <c>struct</c> and <c>bit</c> (LuaJIT's own).
    /// </summary>
    /// <exception cref="LuaNativeLibraryException">A Debian package is missing; the message names it.</exception>
    public void OpenStandardModules()
    {
        PreloadMimeCore();
        OpenCJson();
        OpenStruct();
        OpenBit();
    }

    /// <summary>Registers lua-socket's MIME core in <c>package.preload["mime.core"]</c>.</summary>
    public void PreloadMimeCore()
    {
        ThrowIfClosed();
        RunWithFunctions("local wrap, open = ... package.preload['mime.core'] = open", "=mime.core", LuaNativeLibraries.MimeCore());
    }

    /// <summary>Opens lua-cjson into <c>package.loaded["cjson"]</c> and <c>package.loaded["cjson.safe"]</c>.</summary>
    public void OpenCJson()
    {
        ThrowIfClosed();
        var (open, openSafe) = LuaNativeLibraries.CJson();
        RunWithFunctions("local wrap, open, opensafe = ... package.loaded.cjson = open() package.loaded['cjson.safe'] = opensafe()", "=cjson", open, openSafe);
    }

    /// <summary>Opens <c>struct</c> as a global and in <c>package.loaded</c>.</summary>
    public void OpenStruct()
    {
        ThrowIfClosed();
        LuaStruct.Open(this);
    }

    /// <summary>Makes sure LuaJIT's <c>bit</c> is a global and in <c>package.loaded</c>.</summary>
    public void OpenBit()
    {
        ThrowIfClosed();
        DoString("bit = require('bit')", "=bit");
    }
}

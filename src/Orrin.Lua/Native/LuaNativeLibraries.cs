using System.Runtime.InteropServices;

namespace Orrin.Lua;

/// <summary>
/// Finds and opens the native Lua libraries of the Debian packages. Everything that knows Linux library names,
/// paths or <c>dlopen</c> lives here.
/// </summary>
/// <remarks>
/// LuaJIT is opened with <c>RTLD_NOW | RTLD_GLOBAL</c> before anything else touches it: the modules of lua-cjson and
/// lua-socket do not link against LuaJIT and find the <c>lua_*</c> symbols only in the global scope.
/// </remarks>
internal static unsafe class LuaNativeLibraries
{
    /// <summary>The name the interop declarations bind to; resolved to the library opened by <see cref="EnsureLuaJit"/>.</summary>
    internal const string LuaJit = "libluajit-5.1.so.2";

    private const int RtldNow = 0x2;
    private const int RtldGlobal = 0x100;

    private static readonly Lock Gate = new();
    private static nint luaJit;
    private static nint cjson;
    private static nint mimeCore;
    private static delegate* unmanaged<byte*, int, nint> dlopen;
    private static delegate* unmanaged<byte*> dlerror;

    /// <summary>Opens LuaJIT into the global symbol scope, once. Throws <see cref="LuaNativeLibraryException"/> when absent.</summary>
    internal static void EnsureLuaJit()
    {
        lock (Gate)
        {
            if (luaJit == 0)
            {
                luaJit = Open(LuaJit, "libluajit-5.1-2", RtldNow | RtldGlobal);
            }
        }
    }

    /// <summary>The <c>luaopen_cjson</c> and <c>luaopen_cjson_safe</c> entry points of lua-cjson.</summary>
    internal static (nint Open, nint OpenSafe) CJson()
    {
        var library = Module(ref cjson, "cjson.so", "lua-cjson");
        return (Export(library, "luaopen_cjson", "lua-cjson"), Export(library, "luaopen_cjson_safe", "lua-cjson"));
    }

    /// <summary>The <c>luaopen_mime_core</c> entry point of lua-socket's MIME core.</summary>
    internal static nint MimeCore() => Export(Module(ref mimeCore, "mime/core.so", "lua-socket"), "luaopen_mime_core", "lua-socket");

    private static nint Module(ref nint handle, string relativePath, string package)
    {
        EnsureLuaJit();
        lock (Gate)
        {
            if (handle == 0)
            {
                handle = Open(Path.Combine(ModuleDirectory(), relativePath), package, RtldNow);
            }

            return handle;
        }
    }

    // Debian installs Lua 5.1 C modules under the multiarch library folder.
    private static string ModuleDirectory()
    {
        var triplet = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.Arm64 => "aarch64-linux-gnu",
            Architecture.Arm => "arm-linux-gnueabihf",
            _ => "x86_64-linux-gnu",
        };
        return $"/usr/lib/{triplet}/lua/5.1";
    }

    private static nint Export(nint library, string name, string package)
    {
        if (NativeLibrary.TryGetExport(library, name, out var address))
        {
            return address;
        }

        throw new LuaNativeLibraryException($"The Lua module lacks '{name}': reinstall the Debian package {package}.");
    }

    internal static nint Open(string nameOrPath, string package, int flags = RtldNow)
    {
        BindDl();
        var bytes = System.Text.Encoding.UTF8.GetBytes(nameOrPath + "\0");
        nint handle;
        fixed (byte* name = bytes)
        {
            handle = dlopen(name, flags);
        }

        if (handle == 0)
        {
            var reason = Marshal.PtrToStringUTF8((nint)dlerror()) ?? "not found";
            throw new LuaNativeLibraryException($"{nameOrPath} cannot be loaded ({reason}): install the Debian package {package}.");
        }

        return handle;
    }

    private static void BindDl()
    {
        if (dlopen != null)
        {
            return;
        }

        if (!OperatingSystem.IsLinux())
        {
            throw new LuaNativeLibraryException("Lua scripting needs Linux with the Debian packages libluajit-5.1-2, lua-cjson and lua-socket.");
        }

        var libc = NativeLibrary.Load("libc.so.6");
        dlerror = (delegate* unmanaged<byte*>)NativeLibrary.GetExport(libc, "dlerror");
        dlopen = (delegate* unmanaged<byte*, int, nint>)NativeLibrary.GetExport(libc, "dlopen");
    }
}

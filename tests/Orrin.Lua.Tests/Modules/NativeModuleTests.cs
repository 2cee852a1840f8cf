/*
 * Checks from Lua that the cjson, mime.core and bit modules load and compute correctly, and from
 * managed code how a native library that cannot be opened is reported.
 */
namespace Orrin.Lua.Tests.Modules;

public sealed class NativeModuleTests : LuaTest
{
    /// <summary>
    /// The same broken text goes through both modules: cjson.decode raises, which pcall turns into
    /// false, while cjson.safe returns nil and a message without raising.
    /// </summary>
    [Fact]
    public void Cjson_encodes_and_decodes_and_the_safe_module_answers_nil_and_a_message()
    {
        Run("""
            local cjson = require('cjson')
            local value = cjson.decode('{"name":"orrin","list":[1,2,3],"nested":{"ok":true}}')
            assert(value.name == 'orrin' and #value.list == 3 and value.nested.ok == true)
            assert(cjson.decode(cjson.encode({ a = 'b' })).a == 'b')
            assert(not pcall(cjson.decode, '{broken'))
            local safe = require('cjson.safe')
            local result, message = safe.decode('{broken')
            assert(result == nil and type(message) == 'string')
            """);
    }

    [Fact]
    public void Mime_core_is_preloaded_and_encodes_base64()
    {
        Run("""
            local mime = require('mime.core')
            assert(mime.b64('hello') == 'aGVsbG8=')
            assert(mime.unb64('aGVsbG8=') == 'hello')
            """);
    }

    /// <summary>
    /// Reaches the module both as a global and through require; 1 shifted left by 8 is 256.
    /// </summary>
    [Fact]
    public void Bit_is_luajit_s_own()
    {
        Assert.Equal(0x0F, Eval<int>("bit.band(0xFF, 0x0F)"));
        Assert.Equal(256, Eval<int>("require('bit').lshift(1, 8)"));
    }

    /// <summary>
    /// The path does not exist, so opening fails, and the package name passed in must end the
    /// message.
    /// </summary>
    [Fact]
    public void A_missing_native_library_is_one_line_that_names_the_package()
    {
        var error = Assert.Throws<LuaNativeLibraryException>(() => LuaNativeLibraries.Open("/nonexistent/libnothing.so.1", "lua-nothing"));
        Assert.EndsWith("install the Debian package lua-nothing.", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }
}

using Orrin;
using Orrin.Lua;

namespace WebGL;

/// <summary>
/// The Lua print functions <c>print_log</c>, <c>c_print</c> (info), <c>print_warning</c> and <c>print_error</c>:
/// each formats its arguments, joined by four spaces, and writes one line to the engine log. Lua's own <c>print</c>
/// writes there too, at info level, with its own formatting.
/// </summary>
/// <remarks>
/// Tables are written as "{k = v, k2 = v2}" in traversal order, nested ones one level deeper, and a table four or
/// more levels down as "{...}", so a cycle cannot recurse without end. Functions, userdata, threads and cdata are
/// written as their Lua type and address ("function:0x1F2E..."), builtin functions and objects with a text of their
/// own too. The formatting runs in Lua, so a failure inside it
/// is an ordinary Lua error at the caller's line.
/// </remarks>
internal static class LuaLog
{
    private const string Library = """
        local write_info, write_warning, write_error = WebGL.LuaLog.Info, WebGL.LuaLog.Warning, WebGL.LuaLog.Error
        local type, tostring, next, select, concat = type, tostring, next, select, table.concat
        local format = string.format
        local max_level = 4

        local format_value

        local function format_table(value, level)
            if level >= max_level then
                return "{...}"
            end
            local parts = { "{" }
            local first = true
            for key, item in next, value do
                local separator = first and "" or ", "
                first = false
                parts[#parts + 1] = separator .. format_value(key, level + 1) .. " = " .. format_value(item, level + 1)
            end
            parts[#parts + 1] = "}"
            return concat(parts)
        end

        function format_value(value, level)
            local kind = type(value)
            if kind == "string" then
                return value
            elseif kind == "number" or kind == "boolean" or kind == "nil" then
                return tostring(value)
            elseif kind == "table" then
                return format_table(value, level)
            end
            -- The address of the object itself: neither a __tostring of its own nor a builtin function's text
            -- ("builtin#29") hides it.
            local address = format("%p", value):match("0x(%x+)")
            return address and (kind .. ":0x" .. address:upper()) or "nil"
        end

        local function format_arguments(...)
            local count = select("#", ...)
            local parts = {}
            for i = 1, count do
                parts[i] = format_value((select(i, ...)), 0)
            end
            return concat(parts, "    ")
        end

        -- Lua's own print, as Lua writes it (tostring of each argument, tabs between), into the engine log as an
        -- info line, so that it stands in order among the client's other lines instead of on the console.
        function print(...)
            local count = select("#", ...)
            local parts = {}
            for i = 1, count do
                parts[i] = _G.tostring((select(i, ...)))
            end
            write_info(concat(parts, "\t"))
        end

        function print_log(...) write_info(format_arguments(...)) end
        function c_print(...) write_info(format_arguments(...)) end
        function print_warning(...) write_warning(format_arguments(...)) end
        function print_error(...) write_error(format_arguments(...)) end
        """;

    /// <summary>Writes a formatted print as an info line.</summary>
    public static void Info(string text) => Log.Write(LogType.Log, text ?? "nil");

    public static void Warning(string text) => Log.Write(LogType.Warning, text ?? "nil");

    public static void Error(string text) => Log.Write(LogType.Error, text ?? "nil");

    /// <summary>Sets the four print globals in <paramref name="luaState"/> and sends <c>print</c> to the log.</summary>
    internal static void OpenLibs(LuaState luaState) => luaState.DoString(Library, "=LuaLog");
}

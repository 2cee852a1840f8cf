-- Bounds on the C recursion of the standard library. string.gsub with a function or table replacement and
-- table.sort with a comparison call back into Lua from C, and a coroutine resumed from inside another runs on
-- the same C stack; a callback that calls them again nests C frames that LuaJIT does not count, until the C stack
-- overflows and the process aborts, which no pcall can catch. Deeper nesting than the bound is a Lua error
-- instead, as it is for Lua and managed calls nesting through the host.
--
-- The depth is counted on the way in and out. An error that unwinds through a level leaves the count too high, so
-- at the bound the count is taken again from the stack itself before the call is refused.

local error, type, getinfo = error, type, debug.getinfo
local MAX_DEPTH = 160

local function bounded(f, name, calls_back)
    local depth = 0
    local wrapper

    local function recount()
        local n, level = 0, 3
        while true do
            local info = getinfo(level, "f")
            if info == nil then return n end
            if info.func == wrapper then n = n + 1 end
            level = level + 1
        end
    end

    wrapper = function(a, b, c, d)
        if not calls_back(b, c) then return f(a, b, c, d) end
        if depth >= MAX_DEPTH then
            depth = recount()
            if depth >= MAX_DEPTH then
                error(name .. " callbacks nest too deeply (C stack overflow)", 2)
            end
        end
        depth = depth + 1
        local r1, r2 = f(a, b, c, d)
        depth = depth - 1
        return r1, r2
    end
    return wrapper
end

local function is_callable(v) return type(v) ~= "string" and type(v) ~= "number" end

string.gsub = bounded(string.gsub, "string.gsub", function(_, repl) return is_callable(repl) end)
table.sort = bounded(table.sort, "table.sort", function(comp) return comp ~= nil end)

-- A coroutine that resumes a new one of itself, without end, overflows the C stack the same way. A resume never
-- raises its coroutine's error, so this count is exact.
local create, resume = coroutine.create, coroutine.resume
local resumes = 0

local function resumed(...)
    resumes = resumes - 1
    return ...
end

local function bounded_resume(co, ...)
    if type(co) ~= "thread" then return resume(co, ...) end
    if resumes >= MAX_DEPTH then
        error("coroutines resume one another too deeply (C stack overflow)", 2)
    end
    resumes = resumes + 1
    return resumed(resume(co, ...))
end

local function unwrapped(ok, ...)
    if not ok then error((...), 0) end
    return ...
end

coroutine.resume = bounded_resume
coroutine.wrap = function(f)
    local co = create(f)
    return function(...) return unwrapped(bounded_resume(co, ...)) end
end

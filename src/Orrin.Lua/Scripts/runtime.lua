-- The binding runtime: class tables, instance metatables, the error protocol of managed callbacks, namespaces
-- and typeof. Loaded once per state, before anything else, with the failure marker and the shared callbacks.
--
-- A managed callback never raises a Lua error itself (that would unwind through managed frames). On failure it
-- returns the marker E followed by the message, and the Lua code around it raises the error.

local E, managed = ...
local error, rawget, rawset, type, setmetatable, tostring, pairs, next = error, rawget, rawset, type, setmetatable, tostring, pairs, next
local load, assert = load, assert
local format, gmatch, concat = string.format, string.gmatch, table.concat

-- The direct crossings call their entry points through the FFI. The runtime table keeps the module reachable
-- whatever a script does with package.loaded: LuaJIT's FFI does not outlive the collection of its module table.
local ffi = require("ffi")

local rt = {}
local classes = {}      -- class id -> class record
local ids = setmetatable({}, { __mode = "k" })   -- class or enum table -> class id
local objects = setmetatable({}, { __mode = "v" }) -- object handle -> userdata
local functions = setmetatable({}, { __mode = "k" }) -- Lua function -> reference number
rt.ids, rt.objects, rt.functions, rt.ffi = ids, objects, functions, ffi

-- Wraps a managed function that returns n results on success, or E and a message on failure.
local function wrap(f, n)
    if n == 0 then
        return function(...)
            local a, b = f(...)
            if a == E then error(b, 2) end
        end
    elseif n == 1 then
        return function(...)
            local a, b = f(...)
            if a == E then error(b, 2) end
            return a
        end
    elseif n == 2 then
        return function(...)
            local a, b = f(...)
            if a == E then error(b, 2) end
            return a, b
        end
    elseif n == 3 then
        return function(...)
            local a, b, c = f(...)
            if a == E then error(b, 2) end
            return a, b, c
        end
    end
    local function check(a, ...)
        if a == E then error((...), 2) end
        return a, ...
    end
    return function(...) return check(f(...)) end
end
rt.wrap = wrap

-- Sets value at a dotted path below _G, creating namespace tables on the way. A class table that replaces a
-- namespace table of the same path (an outer class published after its nested classes) takes over its entries.
local function publish(path, value)
    local t, last = _G, nil
    for part in gmatch(path, "[^%.]+") do
        if last then
            local n = rawget(t, last)
            if n == nil then
                n = {}
                rawset(t, last, n)
            end
            t = n
        end
        last = part
    end
    local old = rawget(t, last)
    if type(old) == "table" and old ~= value and ids[old] == nil then
        for k, v in next, old do
            if rawget(value, k) == nil then rawset(value, k, v) end
        end
    end
    rawset(t, last, value)
end

local function describe(k)
    return type(k) == "string" and k or tostring(k)
end

local function instance_metatable(c)
    local methods, getters, setters = c.methods, c.getters, c.setters
    local name, mt = c.name, c.mt
    mt.__index = function(self, k)
        local m = methods[k]
        if m ~= nil then return m end
        local g = getters[k]
        if g ~= nil then
            local v, e = g(self)
            if v == E then error(e, 2) end
            return v
        end
        local ig = c.iget
        if ig ~= nil then
            local v, e = ig(self, k)
            if v == E then error(e, 2) end
            return v
        end
        error(format("%s has no member '%s'", name, describe(k)), 2)
    end
    mt.__newindex = function(self, k, v)
        local s = setters[k]
        if s ~= nil then
            local r, e = s(self, v)
            if r == E then error(e, 2) end
            return
        end
        local is = c.iset
        if is ~= nil and methods[k] == nil and getters[k] == nil then
            local r, e = is(self, k, v)
            if r == E then error(e, 2) end
            return
        end
        if getters[k] ~= nil then
            error(format("%s.%s is read-only", name, describe(k)), 2)
        end
        error(format("cannot set '%s': %s has no such member", describe(k), name), 2)
    end
    mt.__tostring = managed.tostring
    mt.__gc = managed.gc
    mt.__metatable = false
end

local function static_metatable(c)
    local getters, setters, name = c.sgetters, c.ssetters, c.name
    local smt = {}
    smt.__index = function(t, k)
        local g = getters[k]
        if g ~= nil then
            local v, e = g()
            if v == E then error(e, 2) end
            return v
        end
        error(format("%s has no static member '%s'", name, describe(k)), 2)
    end
    smt.__newindex = function(t, k, v)
        local s = setters[k]
        if s ~= nil then
            local r, e = s(v)
            if r == E then error(e, 2) end
            return
        end
        if getters[k] ~= nil then
            error(format("%s.%s is read-only", name, describe(k)), 2)
        end
        error(format("cannot set '%s': %s has no such static member", describe(k), name), 2)
    end
    smt.__tostring = function() return name end
    if rawget(c.table, "New") ~= nil then
        local new = c.table.New
        smt.__call = function(_, ...) return new(...) end
    end
    setmetatable(c.table, smt)
end

-- A property whose value is a vector, quaternion or colour crosses as its numbers: the managed getter returns
-- them and the managed setter takes them after self. These wrappers make the table of a read and take the numbers
-- out of an assigned table in Lua, where that costs next to nothing, instead of a C API call per field (a field
-- that a table lacks reads through its metatable, as in any Lua code). An assigned value that is no table goes to
-- the setter as it is, which reports it. One set of wrappers is compiled
-- per shape ("Vector3:x,y,z": the Lua class whose table is the values' metatable, and the fields).
--
-- Such a member also has a direct entry point, called through the FFI with the userdata and the numbers (a read
-- gets them in a buffer). LuaJIT compiles that call into the caller's trace, where a C API call would end the
-- trace. It returns a status: 0 done, 1 failed (the message waits for managed.failure), 2 not done (self is not
-- one it takes), 3 refused (the member reached for Lua, which it may not during an FFI call). Whatever is not done
-- goes the C API's way, with its errors; a refused member goes that way from then on. Values the C API's path
-- would read otherwise (a field that is no number, a self that is no userdata) go that way too.
local cast, numbers = ffi.cast, ffi.new("double[4]")
local failure = managed.failure
local shapes = {}
local function shape(text)
    local s = shapes[text]
    if s ~= nil then return s end
    local class, list = string.match(text, "^([^:]*):(.*)$")
    local names, reads, fields, buffered, doubles, numeric = {}, {}, {}, {}, {}, {}
    for f in gmatch(list, "[^,]+") do
        local i = #names + 1
        names[i] = "v" .. i
        reads[i] = format("v[%q]", f)
        fields[i] = format("[%q] = v%d", f, i)
        buffered[i] = format("[%q] = b[%d]", f, i - 1)
        doubles[i] = "double"
        numeric[i] = format("type(v%d) == \"number\"", i)
    end
    names, reads, fields, buffered = concat(names, ", "), concat(reads, ", "), concat(fields, ", "), concat(buffered, ", ")
    doubles, numeric = concat(doubles, ", "), concat(numeric, " and ")
    local source = format([[
local E, setmetatable, type, mt, cast, b, failure = ...
local function slowget(g)
    return function(...)
        local %s = g(...)
        if v1 == E then return v1, v2 end
        return setmetatable({ %s }, mt)
    end
end
local function slowset(s)
    return function(self, v)
        if type(v) == "table" then return s(self, %s) end
        return s(self, v)
    end
end
local function slowsset(s)
    return function(v)
        if type(v) == "table" then return s(%s) end
        return s(v)
    end
end
local function get(g, d)
    local slow = slowget(g)
    if d == nil then return slow, slow end
    local direct, open = cast("int (*)(void *, double *)", d), true
    return function(self)
        if open and type(self) == "userdata" then
            local status = direct(self, b)
            if status == 0 then return setmetatable({ %s }, mt) end
            if status == 1 then return E, failure() end
            if status == 3 then open = false end
        end
        return slow(self)
    end, slow
end
local function sget(g, d)
    local slow = slowget(g)
    if d == nil then return slow, slow end
    local direct, open = cast("int (*)(double *)", d), true
    return function()
        if open then
            local status = direct(b)
            if status == 0 then return setmetatable({ %s }, mt) end
            if status == 1 then return E, failure() end
            if status == 3 then open = false end
        end
        return slow()
    end, slow
end
local function set(s, d)
    local slow = slowset(s)
    if d == nil then return slow, slow end
    local direct, open = cast("int (*)(void *, %s)", d), true
    return function(self, v)
        if open and type(v) == "table" and type(self) == "userdata" then
            local %s = %s
            if %s then
                local status = direct(self, %s)
                if status == 0 then return end
                if status == 1 then return E, failure() end
                if status == 3 then open = false end
            end
            return s(self, %s)
        end
        return slow(self, v)
    end, slow
end
local function sset(s, d)
    local slow = slowsset(s)
    if d == nil then return slow, slow end
    local direct, open = cast("int (*)(%s)", d), true
    return function(v)
        if open and type(v) == "table" then
            local %s = %s
            if %s then
                local status = direct(%s)
                if status == 0 then return end
                if status == 1 then return E, failure() end
                if status == 3 then open = false end
            end
            return s(%s)
        end
        return slow(v)
    end, slow
end
return get, set, sget, sset]], names, fields, reads, reads, buffered, buffered,
        doubles, names, reads, numeric, names, names,
        doubles, names, reads, numeric, names, names)
    local mt = rawget(_G, class)
    if type(mt) ~= "table" then mt = nil end
    local get, set, sget, sset = assert(load(source, "=" .. class))(E, setmetatable, type, mt, cast, numbers, failure)
    s = { getters = get, sgetters = sget, setters = set, ssetters = sset }
    shapes[text] = s
    return s
end

-- The fields of a shape's text ("Vector3:x,y,z"): the class's table (the values' metatable) and the field names.
local function fieldsof(text)
    local class, list = string.match(text, "^([^:]*):(.*)$")
    local names = {}
    for f in gmatch(list, "[^,]+") do names[#names + 1] = f end
    local mt = rawget(_G, class)
    return type(mt) == "table" and mt or nil, names, class
end

-- An overload of a method whose arguments and result are all such values or plain numbers, and whose count of
-- arguments is its own, has a direct entry point as well: it takes self's userdata (for an instance method) and
-- every argument's numbers, and gives the result's in the buffer. The wrapper compiled per signature
-- ("Vector3:x,y,z;number>Vector3:x,y,z"; "integer" is a number the entry point checks, "boolean" a result) calls it
-- when the arguments are what it takes: the right count, numbers, tables with number fields; anything else goes to
-- f, the next overload's wrapper or at last the C API's path, which reports it. Like the managed functions it
-- returns E and the message on failure, for rt.wrap to raise.
local signatures = {}
local function signature(text, self)
    local key = (self and "self " or "") .. text
    local s = signatures[key]
    if s ~= nil then return s end
    local arguments, result = string.match(text, "^(.*)>(.*)$")
    local locals, tables, reads, numeric, passed, ctypes = {}, {}, {}, {}, {}, {}
    if self then
        locals[1], tables[1], passed[1], ctypes[1] = "self", "type(self) == \"userdata\"", "self", "void *"
    end
    local j = 0
    for argument in gmatch(arguments, "[^;]+") do
        j = j + 1
        local a = "a" .. j
        locals[#locals + 1] = a
        if argument == "number" or argument == "integer" then
            tables[#tables + 1] = format("type(%s) == \"number\"", a)
            passed[#passed + 1] = a
            ctypes[#ctypes + 1] = "double"
        else
            local _, names = fieldsof(argument)
            tables[#tables + 1] = format("type(%s) == \"table\"", a)
            local values, fields = {}, {}
            for i, f in ipairs(names) do
                values[i], fields[i] = format("%s_%d", a, i), format("%s[%q]", a, f)
                passed[#passed + 1] = values[i]
                ctypes[#ctypes + 1] = "double"
                numeric[#numeric + 1] = format("type(%s) == \"number\"", values[i])
            end
            reads[#reads + 1] = format("local %s = %s", concat(values, ", "), concat(fields, ", "))
        end
    end
    local mt, made = nil, ""
    if result == "number" or result == "boolean" then
        made = result == "number" and "b[0]" or "b[0] ~= 0"
        passed[#passed + 1] = "b"
        ctypes[#ctypes + 1] = "double *"
    elseif result ~= "" then
        local names
        mt, names = fieldsof(result)
        local fields = {}
        for i, f in ipairs(names) do fields[i] = format("[%q] = b[%d]", f, i - 1) end
        made = format("setmetatable({ %s }, mt)", concat(fields, ", "))
        passed[#passed + 1] = "b"
        ctypes[#ctypes + 1] = "double *"
    end
    local source = format([[
local E, setmetatable, type, select, cast, b, failure, mt = ...
return function(f, d)
    local direct, open = cast("int (*)(%s)", d), true
    return function(...)
        if open and select("#", ...) == %d then
            %s
            if %s then
                %s
                if %s then
                    local status = direct(%s)
                    if status == 0 then return %s end
                    if status == 1 then return E, failure() end
                    if status == 3 then open = false end
                end
            end
        end
        return f(...)
    end
end]], concat(ctypes, ", "), #locals, #locals > 0 and "local " .. concat(locals, ", ") .. " = ..." or "",
        #tables > 0 and concat(tables, " and ") or "true", concat(reads, "\n                "),
        #numeric > 0 and concat(numeric, " and ") or "true", concat(passed, ", "), made)
    s = assert(load(source, "=" .. text))(E, setmetatable, type, select, cast, numbers, failure, mt)
    signatures[key] = s
    return s
end

-- The functions of one kind of member, those of properties that cross as numbers wrapped; and the same by the
-- C API's path alone, for the binding probe, whose selves may be userdata of any size.
local function numbered(def, kind)
    local functions, checked = def[kind] or {}, {}
    local numbers = def.numbers and def.numbers[kind]
    local direct = def.direct and def.direct[kind] or {}
    for k, f in pairs(functions) do checked[k] = f end
    if numbers ~= nil then
        for k, text in pairs(numbers) do
            local f = functions[k]
            if f ~= nil then functions[k], checked[k] = shape(text)[kind](f, direct[k]) end
        end
    end
    return functions, checked
end

-- The methods of one kind, wrapped; those with direct entry points take them (calls: name -> { entry, signature,
-- ... }, see signature). The second table holds them all by the C API's path alone, for the binding probe.
local function wrapall(cfunctions, results, calls, self)
    local t, checked = {}, {}
    calls = calls or {}
    if cfunctions then
        for k, f in pairs(cfunctions) do
            local n, list, g = results[k] or 1, calls[k], f
            checked[k] = wrap(f, n)
            if list ~= nil then
                for i = 1, #list, 2 do g = signature(list[i + 1], self)(g, list[i]) end
            end
            t[k] = g ~= f and wrap(g, n) or checked[k]
        end
    end
    return t, checked
end

-- Sets a class record's members and class table from its definition, and publishes the table under its name.
local function fill(c, def)
    local checked = {}
    local calls = def.calls or {}
    c.methods, checked.Method = wrapall(def.methods, def.results or {}, calls.methods, true)
    c.getters, checked.Getter = numbered(def, "getters")
    c.setters, checked.Setter = numbered(def, "setters")
    c.iget, c.iset = def.iget, def.iset
    c.sgetters, checked.StaticGetter = numbered(def, "sgetters")
    c.ssetters, checked.StaticSetter = numbered(def, "ssetters")
    c.checked = checked
    local t = wrapall(def.smethods, def.sresults or {}, calls.smethods, false)
    if def.new then t.New = wrap(def.new, 1) end
    c.table = t
    ids[t] = c.id
    publish(c.name, t)
end

-- Registers a bound class. def, its definition: id, name, kind ("class", "static", "enum"), base (class id), the managed
-- functions methods, getters, setters, smethods, sgetters, ssetters with their result counts results and
-- sresults, iget and iset (indexer), new (constructor), values (enum).
-- Returns the instance metatable, or nothing for static classes and enums.
function rt.define(def)
    local c = { id = def.id, name = def.name, kind = def.kind, base = def.base }
    classes[c.id] = c
    if def.kind == "enum" then
        local t = {}
        for k, v in pairs(def.values) do t[k] = v end
        c.table = t
        ids[t] = c.id
        publish(c.name, t)
        return
    end
    fill(c, def)
    if def.kind ~= "static" then
        c.mt = {}
        return c.mt
    end
end

-- Replaces what a class binds, after rt.finish: def as for rt.define. Its class table is published anew and the
-- instance metatable its objects share takes the new members; subclasses keep the members they inherited.
function rt.replace(def)
    local c = classes[def.id]
    local old = c.table
    fill(c, def)
    ids[old] = nil
    if c.mt then instance_metatable(c) end
    static_metatable(c)
end

-- Adds extension methods (managed functions with result counts) to a class as instance methods. A member the
-- class already has keeps its meaning.
function rt.extend(id, cfunctions, results)
    local c = classes[id]
    for k, f in pairs(cfunctions) do
        if c.methods[k] == nil and c.getters[k] == nil then
            c.methods[k] = wrap(f, results[k] or 1)
        end
    end
end

local function inherit(c, done)
    if done[c] then return end
    done[c] = true
    local b = c.base and classes[c.base]
    if b == nil or b.kind == "enum" then return end
    inherit(b, done)
    for _, field in ipairs({ "methods", "getters", "setters" }) do
        local mine = c[field]
        for k, v in pairs(b[field]) do
            if mine[k] == nil then mine[k] = v end
        end
    end
    if c.iget == nil then c.iget = b.iget end
    if c.iset == nil then c.iset = b.iset end
end

-- Called once all classes and extensions are registered: copies inherited members down and builds metatables.
function rt.finish()
    local done = {}
    for _, c in pairs(classes) do
        if c.kind ~= "enum" then inherit(c, done) end
    end
    for _, c in pairs(classes) do
        if c.kind ~= "enum" then
            if c.mt then instance_metatable(c) end
            static_metatable(c)
        end
    end
end

-- The class (or enum) table of a class id.
function rt.classtable(id)
    local c = classes[id]
    return c and c.table
end

-- A member of a class as a callable that raises its errors, whatever its kind; for the binding probe.
function rt.member(id, kind, name)
    local c = classes[id]
    if c == nil or c.kind == "enum" then return nil end
    if kind == "Method" then return c.checked.Method[name] or c.methods[name] end
    if kind == "Extension" then return c.methods[name] end
    if kind == "StaticMethod" then return rawget(c.table, name) end
    if kind == "Constructor" then return rawget(c.table, "New") end
    local checked = c.checked[kind]
    local raw = checked and checked[name] or ({ IndexGetter = c.iget, IndexSetter = c.iset })[kind]
    return raw and wrap(raw, 1)
end

-- How a script reaches a member of the class or enum at a dotted path below _G (or of _G itself for the path "_G"),
-- as the letters of every way it answers, for the contract checks of the hosts: f a function of the class table, n its
-- constructor, G and S a static property read and written, m a method, g and s a property read and written, v an enum
-- value (or a global that is not a function). The empty text when nothing answers.
function rt.answers(path, name)
    local t = _G
    if path ~= "_G" then
        for part in gmatch(path, "[^%.]+") do
            t = type(t) == "table" and rawget(t, part) or nil
        end
    end
    if type(t) ~= "table" then return "" end
    if t == _G then
        local value = rawget(_G, name)
        return type(value) == "function" and "f" or value ~= nil and "v" or ""
    end
    local c = classes[ids[t]]
    if c == nil then return "" end
    if c.kind == "enum" then return rawget(t, name) ~= nil and "v" or "" end
    local found = {}
    local function add(letter, present) if present then found[#found + 1] = letter end end
    add("f", name ~= "New" and type(rawget(t, name)) == "function")
    add("n", name == "New" and rawget(t, "New") ~= nil)
    add("G", c.sgetters[name] ~= nil)
    add("S", c.ssetters[name] ~= nil)
    if c.mt then
        add("m", c.methods[name] ~= nil)
        add("g", c.getters[name] ~= nil)
        add("s", c.setters[name] ~= nil)
    end
    return table.concat(found)
end

-- The message handler of protected calls made from managed code. The traceback starts at the frame that raised the
-- error: this handler, the C function error and the runtime's own wrappers around managed callbacks are passed over,
-- so that an error raised by the VM, by error() or by a bound member shows the faulting function first.
local runtime_source = debug.getinfo(1, "S").source
local getinfo, traceback = debug.getinfo, debug.traceback
function rt.traceback(message)
    if type(message) ~= "string" then
        local ok, text = pcall(tostring, message)
        message = ok and text or "(error object is not a string)"
    end
    local level = 1
    while true do
        local info = getinfo(level, "Sf")
        if info == nil or not (info.func == rt.traceback or info.func == error or info.source == runtime_source) then
            break
        end
        level = level + 1
    end
    -- LuaJIT's traceback counts its levels from one frame further out than getinfo does.
    return traceback(message, level - 1)
end

-- 64-bit integers beyond 2^53 travel as LuaJIT FFI integers (123LL, 123ULL), which only Lua can make and read.
do
    local int64, uint64 = ffi.typeof("int64_t"), ffi.typeof("uint64_t")
    local istype, cast, new = ffi.istype, ffi.cast, ffi.new

    -- 1 (signed) or 2 (unsigned), the high and the low 32 bits; nothing for any other value.
    function rt.split64(v)
        local kind = istype(int64, v) and 1 or istype(uint64, v) and 2 or nil
        if kind == nil then return nil end
        local u = cast(uint64, v)
        return kind, tonumber(u / 4294967296ULL), tonumber(u % 4294967296ULL)
    end

    function rt.box64(high, low, unsigned)
        local u = new(uint64, high) * 4294967296ULL + low
        if unsigned then return u end
        return cast(int64, u)
    end
end

-- Raises a beat (a callable table) and counts its listeners, for the host.
function rt.raise(beat, ...) beat(...) end
function rt.count(beat) return beat:Count() end

function typeof(value)
    local id = ids[value]
    if id == nil then
        error(format("typeof: a class table expected, got %s", type(value)), 2)
    end
    local t, e = managed.typeof(id)
    if t == E then error(e, 2) end
    return t
end

function isnull(value)
    if value == nil then return true end
    local r, e = managed.isnull(value)
    if r == E then error(e, 2) end
    return r
end

return rt

-- Beat events: UpdateBeat, LateUpdateBeat and FixedUpdateBeat. Scripts add and remove listeners; the host raises
-- each beat once per frame (or physics step). A listener added during a beat first runs at the next one; a listener
-- removed during a beat does not run again, not even later in the same beat. An error in one listener does not keep
-- the others from running: the beat raises the first error after all listeners have had their turn.

local traceback = ...
local xpcall, error, setmetatable, rawequal = xpcall, error, setmetatable, rawequal

local Beat = {}
Beat.__index = Beat

local function same(l, func, obj)
    return rawequal(l.func, func) and rawequal(l.obj, obj)
end

-- Adds func as a listener, called as func(obj, ...) when obj is given and func(...) otherwise.
-- Adding the same function and object again does nothing.
function Beat:Add(func, obj)
    if type(func) ~= "function" then
        error("bad argument #1 to 'Add' (function expected, got " .. type(func) .. ")", 2)
    end
    local list = self.list
    for i = 1, #list do
        if same(list[i], func, obj) and not list[i].removed then return end
    end
    list[#list + 1] = { func = func, obj = obj }
end

-- Removes the listener added with the same function and object; nothing happens when there is none.
function Beat:Remove(func, obj)
    local list = self.list
    for i = 1, #list do
        local l = list[i]
        if same(l, func, obj) and not l.removed then
            l.removed = true
            self.dirty = true
            return
        end
    end
end

function Beat:Count()
    local n = 0
    for _, l in ipairs(self.list) do
        if not l.removed then n = n + 1 end
    end
    return n
end

function Beat:Clear()
    for _, l in ipairs(self.list) do l.removed = true end
    self.dirty = true
end

local function compact(self)
    local list, j = self.list, 1
    for i = 1, #list do
        local l = list[i]
        list[i] = nil
        if not l.removed then
            list[j] = l
            j = j + 1
        end
    end
    self.dirty = false
end

function Beat:__call(...)
    local list = self.list
    local first
    for i = 1, #list do
        local l = list[i]
        if not l.removed then
            local ok, message
            if l.obj ~= nil then
                ok, message = xpcall(l.func, traceback, l.obj, ...)
            else
                ok, message = xpcall(l.func, traceback, ...)
            end
            if not ok and first == nil then first = message end
        end
    end
    if self.dirty then compact(self) end
    if first ~= nil then error(first, 0) end
end

function Beat:__tostring()
    return "beat " .. self.name
end

local function beat(name)
    return setmetatable({ name = name, list = {}, dirty = false }, Beat)
end

UpdateBeat = beat("UpdateBeat")
LateUpdateBeat = beat("LateUpdateBeat")
FixedUpdateBeat = beat("FixedUpdateBeat")

-- Calls every bound member with nil and with wrongly typed arguments (and wrong selves), each in a protected call.
-- Counts the calls and the errors, and collects the error messages that fail to name their member.
-- plan: a list of { id, kind, name, accepts, max, self, samples }.

local rt, plan = ...
local alien = newproxy(false) -- a userdata no member takes
local kinds = { b = true, n = 42, s = "x", t = {}, f = function() end }
local unpack, pcall, tostring = unpack, pcall, tostring

-- The kinds any overload takes at argument position i (after self).
local function accepted(accepts, position)
    local letters = ""
    for overload in (accepts .. "|"):gmatch("([^|]*)|") do
        local i, last = 0, nil
        for argument in (overload .. ","):gmatch("([^,]*),") do
            i = i + 1
            last = argument
            if i == position then letters = letters .. argument end
        end
        if i < position and last and last:sub(-3) == "..." then letters = letters .. last end
    end
    return letters
end

-- Argument lists: all nil for every count up to one too many; then one wrong value at each position.
local function argumentLists(accepts, most)
    local lists = {}
    for count = 1, most + 1 do lists[#lists + 1] = { n = count } end
    for count = 1, math.max(most, 1) do
        for position = 1, count do
            lists[#lists + 1] = { n = count, [position] = alien }
            local letters = accepted(accepts, position)
            if not letters:find("*", 1, true) then
                for kind, value in pairs(kinds) do
                    if not letters:find(kind, 1, true) then lists[#lists + 1] = { n = count, [position] = value } end
                end
            end
        end
    end
    return lists
end

local calls, errors, unnamed = 0, 0, {}

local function try(entry, f, ...)
    calls = calls + 1
    local ok, message = pcall(f, ...)
    if not ok then
        errors = errors + 1
        message = tostring(message)
        if not message:find(entry.named, 1, true) and #unnamed < 20 then
            unnamed[#unnamed + 1] = entry.qualified .. ": " .. message
        end
    end
end

for _, entry in ipairs(plan) do
    local f = rt.member(entry.id, entry.kind, entry.name)
    if f ~= nil then
        local most = entry.self and entry.max - 1 or entry.max
        local lists = argumentLists(entry.accepts, most)
        if entry.self then
            for _, wrong in ipairs({ 42, "x", {}, alien, true }) do try(entry, f, wrong) end
            try(entry, f, nil, nil)
            for _, sample in ipairs(entry.samples) do
                for _, list in ipairs(lists) do try(entry, f, sample, unpack(list, 1, list.n)) end
            end
        else
            for _, list in ipairs(lists) do try(entry, f, unpack(list, 1, list.n)) end
        end
    end
end

return calls, errors, table.concat(unnamed, "\n")

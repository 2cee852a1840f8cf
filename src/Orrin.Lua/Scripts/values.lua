-- The engine's value types on the Lua side: Vector2, Vector3, Vector4, Quaternion and Color are plain tables
-- ({x=, y=, z=} and so on) with a metatable, so that scripts do arithmetic on them without crossing into managed
-- code. Values that cross the binding arrive as such tables; any table with the fields is taken in their place.
--
-- Each type is callable (Vector3(1, 2, 3)) and has New; computed properties (Magnitude, Normalized, ...) and the
-- well-known values (Vector3.Zero, Color.Red, ...) read as fields and give new tables each time. Static functions
-- follow the engine's C# names. Equality is approximate, as in C#.

local sqrt, abs, acos, asin, atan2, sin, cos, min, max, floor =
    math.sqrt, math.abs, math.acos, math.asin, math.atan2, math.sin, math.cos, math.min, math.max, math.floor
local setmetatable, rawget, rawset, format, type = setmetatable, rawget, rawset, string.format, type
local pi = math.pi
local deg2rad, rad2deg = pi / 180, 180 / pi
local epsilon = 1.401298464324817e-45 -- the smallest positive float

local function clamp(v, lo, hi) return v < lo and lo or (v > hi and hi or v) end
local function clamp01(v) return clamp(v, 0, 1) end

-- The text form of the engine: components with two decimals, in parentheses.
local function text(...)
    local n = select("#", ...)
    local parts = {}
    for i = 1, n do parts[i] = format("%.2f", (select(i, ...))) end
    return "(" .. table.concat(parts, ", ") .. ")"
end

-- Makes a value type: a class table that is also the metatable of its values.
local function valuetype(name, new, getters, statics)
    local class = {}
    class.__name = name
    class.__index = function(t, k)
        local v = rawget(class, k)
        if v ~= nil then return v end
        local g = getters[k]
        if g ~= nil then return g(t) end
        return nil
    end
    class.New = new
    setmetatable(class, {
        __call = function(_, ...) return new(...) end,
        __index = function(_, k)
            local s = statics[k]
            if s ~= nil then return s() end
            return nil
        end,
    })
    return class
end

------------------------------------------------------------------------------------------------------------------------
-- Vector3

local V3getters, V3statics = {}, {}
local Vector3
local function v3(x, y, z) return setmetatable({ x = x or 0, y = y or 0, z = z or 0 }, Vector3) end
Vector3 = valuetype("Vector3", v3, V3getters, V3statics)
Vector3.NormalizeEpsilon = 1e-5

V3statics.Zero = function() return v3(0, 0, 0) end
V3statics.One = function() return v3(1, 1, 1) end
V3statics.Up = function() return v3(0, 1, 0) end
V3statics.Down = function() return v3(0, -1, 0) end
V3statics.Left = function() return v3(-1, 0, 0) end
V3statics.Right = function() return v3(1, 0, 0) end
V3statics.Forward = function() return v3(0, 0, 1) end
V3statics.Back = function() return v3(0, 0, -1) end
V3statics.PositiveInfinity = function() return v3(math.huge, math.huge, math.huge) end
V3statics.NegativeInfinity = function() return v3(-math.huge, -math.huge, -math.huge) end

local function v3sqr(a) return a.x * a.x + a.y * a.y + a.z * a.z end
local function v3mag(a) return sqrt(v3sqr(a)) end
V3getters.SqrMagnitude = v3sqr
V3getters.Magnitude = v3mag

function Vector3.Normalize(a)
    local m = v3mag(a)
    if m > 1e-5 then return v3(a.x / m, a.y / m, a.z / m) end
    return v3(0, 0, 0)
end
V3getters.Normalized = Vector3.Normalize

function Vector3:Set(x, y, z)
    self.x, self.y, self.z = x or 0, y or 0, z or 0
    return self
end

function Vector3:Clone() return v3(self.x, self.y, self.z) end

function Vector3.Dot(a, b) return a.x * b.x + a.y * b.y + a.z * b.z end

function Vector3.Cross(a, b)
    return v3(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x)
end

function Vector3.Scale(a, b) return v3(a.x * b.x, a.y * b.y, a.z * b.z) end
function Vector3.Min(a, b) return v3(min(a.x, b.x), min(a.y, b.y), min(a.z, b.z)) end
function Vector3.Max(a, b) return v3(max(a.x, b.x), max(a.y, b.y), max(a.z, b.z)) end

function Vector3.SqrDistance(a, b)
    local dx, dy, dz = a.x - b.x, a.y - b.y, a.z - b.z
    return dx * dx + dy * dy + dz * dz
end

function Vector3.Distance(a, b) return sqrt(Vector3.SqrDistance(a, b)) end

function Vector3.LerpUnclamped(a, b, t)
    return v3(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t)
end

function Vector3.Lerp(a, b, t) return Vector3.LerpUnclamped(a, b, clamp01(t)) end

function Vector3.MoveTowards(current, target, maxDistanceDelta)
    local dx, dy, dz = target.x - current.x, target.y - current.y, target.z - current.z
    local d = sqrt(dx * dx + dy * dy + dz * dz)
    if d == 0 or (maxDistanceDelta >= 0 and d <= maxDistanceDelta) then return v3(target.x, target.y, target.z) end
    local f = maxDistanceDelta / d
    return v3(current.x + dx * f, current.y + dy * f, current.z + dz * f)
end

function Vector3.Reflect(direction, normal)
    local f = -2 * Vector3.Dot(normal, direction)
    return v3(direction.x + f * normal.x, direction.y + f * normal.y, direction.z + f * normal.z)
end

function Vector3.Project(vector, onNormal)
    local s = v3sqr(onNormal)
    if s < epsilon * 8 then return v3(0, 0, 0) end
    local f = Vector3.Dot(vector, onNormal) / s
    return v3(onNormal.x * f, onNormal.y * f, onNormal.z * f)
end

function Vector3.ProjectOnPlane(vector, planeNormal)
    local p = Vector3.Project(vector, planeNormal)
    return v3(vector.x - p.x, vector.y - p.y, vector.z - p.z)
end

function Vector3.Angle(from, to)
    local d = sqrt(v3sqr(from) * v3sqr(to))
    if d < 1e-15 then return 0 end
    return acos(clamp(Vector3.Dot(from, to) / d, -1, 1)) * rad2deg
end

function Vector3.SignedAngle(from, to, axis)
    local angle = Vector3.Angle(from, to)
    if Vector3.Dot(axis, Vector3.Cross(from, to)) < 0 then return -angle end
    return angle
end

function Vector3.ClampMagnitude(vector, maxLength)
    local s = v3sqr(vector)
    if s > maxLength * maxLength then
        local f = maxLength / sqrt(s)
        return v3(vector.x * f, vector.y * f, vector.z * f)
    end
    return v3(vector.x, vector.y, vector.z)
end

local function anyPerpendicular(d)
    local other = abs(d.x) < 0.9 and v3(1, 0, 0) or v3(0, 1, 0)
    return Vector3.Normalize(Vector3.Cross(d, other))
end

function Vector3.__add(a, b) return v3(a.x + b.x, a.y + b.y, a.z + b.z) end
function Vector3.__sub(a, b) return v3(a.x - b.x, a.y - b.y, a.z - b.z) end
function Vector3.__unm(a) return v3(-a.x, -a.y, -a.z) end
function Vector3.__mul(a, b)
    if type(a) == "number" then return v3(b.x * a, b.y * a, b.z * a) end
    return v3(a.x * b, a.y * b, a.z * b)
end
function Vector3.__div(a, d) return v3(a.x / d, a.y / d, a.z / d) end
function Vector3.__eq(a, b) return Vector3.SqrDistance(a, b) < 1e-10 end
function Vector3.__tostring(a) return text(a.x, a.y, a.z) end

------------------------------------------------------------------------------------------------------------------------
-- Quaternion

local Qgetters, Qstatics = {}, {}
local Quaternion
local function quat(x, y, z, w) return setmetatable({ x = x or 0, y = y or 0, z = z or 0, w = w or 0 }, Quaternion) end
Quaternion = valuetype("Quaternion", quat, Qgetters, Qstatics)

Qstatics.Identity = function() return quat(0, 0, 0, 1) end

function Quaternion.Dot(a, b) return a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w end

function Quaternion.Normalize(q)
    local m = sqrt(Quaternion.Dot(q, q))
    if m < epsilon * 8 or m ~= m then return quat(0, 0, 0, 1) end
    return quat(q.x / m, q.y / m, q.z / m, q.w / m)
end
Qgetters.Normalized = Quaternion.Normalize

function Quaternion:Set(x, y, z, w)
    self.x, self.y, self.z, self.w = x or 0, y or 0, z or 0, w or 0
    return self
end

function Quaternion:Clone() return quat(self.x, self.y, self.z, self.w) end

function Quaternion.Inverse(q) return quat(-q.x, -q.y, -q.z, q.w) end

function Quaternion.Angle(a, b)
    local d = min(abs(Quaternion.Dot(a, b)), 1)
    if d > 0.999999 then return 0 end
    return acos(d) * 2 * rad2deg
end

function Quaternion.AngleAxis(angle, axis)
    local u = Vector3.Normalize(axis)
    if u == Vector3.Zero then return quat(0, 0, 0, 1) end
    local half = angle * 0.5 * deg2rad
    local s = sin(half)
    return quat(u.x * s, u.y * s, u.z * s, cos(half))
end

-- Rotates roll z degrees, then pitch x, then yaw y. Takes three numbers or one vector.
function Quaternion.Euler(x, y, z)
    if type(x) == "table" then x, y, z = x.x, x.y, x.z end
    local hx, hy, hz = x * 0.5 * deg2rad, y * 0.5 * deg2rad, z * 0.5 * deg2rad
    local sx, cx, sy, cy, sz, cz = sin(hx), cos(hx), sin(hy), cos(hy), sin(hz), cos(hz)
    return quat(cy * sx * cz + sy * cx * sz, sy * cx * cz - cy * sx * sz, cy * cx * sz - sy * sx * cz, cy * cx * cz + sy * sx * sz)
end

local function wrapDegrees(radians)
    local d = (radians * rad2deg) % 360
    if d >= 360 then return 0 end
    return d
end

function Qgetters.EulerAngles(rotation)
    local q = Quaternion.Normalize(rotation)
    local m12 = 2 * (q.y * q.z - q.x * q.w)
    local sinPitch = clamp(-m12, -1, 1)
    local pitch, yaw, roll
    if abs(sinPitch) < 0.99999 then
        pitch = asin(sinPitch)
        yaw = atan2(2 * (q.x * q.z + q.y * q.w), 1 - 2 * (q.x * q.x + q.y * q.y))
        roll = atan2(2 * (q.x * q.y + q.z * q.w), 1 - 2 * (q.x * q.x + q.z * q.z))
    else
        pitch = sinPitch > 0 and pi / 2 or -pi / 2
        local m00 = 1 - 2 * (q.y * q.y + q.z * q.z)
        local m01 = 2 * (q.x * q.y - q.z * q.w)
        yaw = atan2(sinPitch > 0 and m01 or -m01, m00)
        roll = 0
    end
    return v3(wrapDegrees(pitch), wrapDegrees(yaw), wrapDegrees(roll))
end

function Quaternion.FromToRotation(from, to)
    local a, b = Vector3.Normalize(from), Vector3.Normalize(to)
    if a == Vector3.Zero or b == Vector3.Zero then return quat(0, 0, 0, 1) end
    local d = Vector3.Dot(a, b)
    if d < -0.999999 then
        local axis = anyPerpendicular(a)
        return quat(axis.x, axis.y, axis.z, 0)
    end
    local c = Vector3.Cross(a, b)
    return Quaternion.Normalize(quat(c.x, c.y, c.z, 1 + d))
end

local function fromBasis(r, u, f)
    local m00, m01, m02 = r.x, u.x, f.x
    local m10, m11, m12 = r.y, u.y, f.y
    local m20, m21, m22 = r.z, u.z, f.z
    local trace = m00 + m11 + m22
    local q
    if trace > 0 then
        local s = sqrt(trace + 1) * 2
        q = quat((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25 * s)
    elseif m00 > m11 and m00 > m22 then
        local s = sqrt(1 + m00 - m11 - m22) * 2
        q = quat(0.25 * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s)
    elseif m11 > m22 then
        local s = sqrt(1 + m11 - m00 - m22) * 2
        q = quat((m01 + m10) / s, 0.25 * s, (m12 + m21) / s, (m02 - m20) / s)
    else
        local s = sqrt(1 + m22 - m00 - m11) * 2
        q = quat((m02 + m20) / s, (m12 + m21) / s, 0.25 * s, (m10 - m01) / s)
    end
    return Quaternion.Normalize(q)
end

function Quaternion.LookRotation(forward, upwards)
    upwards = upwards or v3(0, 1, 0)
    local z = Vector3.Normalize(forward)
    if z == Vector3.Zero then return quat(0, 0, 0, 1) end
    local right = Vector3.Cross(upwards, z)
    if v3sqr(right) < 1e-12 then return Quaternion.FromToRotation(v3(0, 0, 1), z) end
    local x = Vector3.Normalize(right)
    return fromBasis(x, Vector3.Cross(z, x), z)
end

function Quaternion.LerpUnclamped(a, b, t)
    local sign = Quaternion.Dot(a, b) < 0 and -1 or 1
    local s, u = 1 - t, t * sign
    return Quaternion.Normalize(quat(s * a.x + u * b.x, s * a.y + u * b.y, s * a.z + u * b.z, s * a.w + u * b.w))
end

function Quaternion.Lerp(a, b, t) return Quaternion.LerpUnclamped(a, b, clamp01(t)) end

function Quaternion.SlerpUnclamped(a, b, t)
    local d = Quaternion.Dot(a, b)
    if d < 0 then
        b = quat(-b.x, -b.y, -b.z, -b.w)
        d = -d
    end
    if d > 0.9995 then return Quaternion.LerpUnclamped(a, b, t) end
    local theta = acos(d)
    local s = sin(theta)
    local wa, wb = sin((1 - t) * theta) / s, sin(t * theta) / s
    return Quaternion.Normalize(quat(wa * a.x + wb * b.x, wa * a.y + wb * b.y, wa * a.z + wb * b.z, wa * a.w + wb * b.w))
end

function Quaternion.Slerp(a, b, t) return Quaternion.SlerpUnclamped(a, b, clamp01(t)) end

function Quaternion.RotateTowards(from, to, maxDegreesDelta)
    local angle = Quaternion.Angle(from, to)
    if angle <= maxDegreesDelta then return quat(to.x, to.y, to.z, to.w) end
    return Quaternion.SlerpUnclamped(from, to, maxDegreesDelta / angle)
end

-- Quaternion * Quaternion applies the right one first; Quaternion * Vector3 rotates the vector.
function Quaternion.__mul(l, r)
    if rawget(r, "w") == nil then
        local ux, uy, uz = l.x, l.y, l.z
        local tx, ty, tz = 2 * (uy * r.z - uz * r.y), 2 * (uz * r.x - ux * r.z), 2 * (ux * r.y - uy * r.x)
        return v3(r.x + l.w * tx + (uy * tz - uz * ty), r.y + l.w * ty + (uz * tx - ux * tz), r.z + l.w * tz + (ux * ty - uy * tx))
    end
    return quat(
        l.w * r.x + l.x * r.w + l.y * r.z - l.z * r.y,
        l.w * r.y + l.y * r.w + l.z * r.x - l.x * r.z,
        l.w * r.z + l.z * r.w + l.x * r.y - l.y * r.x,
        l.w * r.w - l.x * r.x - l.y * r.y - l.z * r.z)
end
function Quaternion.__eq(a, b) return Quaternion.Dot(a, b) > 0.999999 end
function Quaternion.__tostring(q) return text(q.x, q.y, q.z, q.w) end

function Vector3.SlerpUnclamped(a, b, t)
    local la, lb = v3mag(a), v3mag(b)
    if la < 1e-5 or lb < 1e-5 then return Vector3.LerpUnclamped(a, b, t) end
    local da, db = a / la, b / lb
    local length = la + (lb - la) * t
    local c = clamp(Vector3.Dot(da, db), -1, 1)
    if c > 0.9999 then return Vector3.Normalize(Vector3.LerpUnclamped(da, db, t)) * length end
    local angle = acos(c)
    local axis = c < -0.9999 and anyPerpendicular(da) or Vector3.Normalize(Vector3.Cross(da, db))
    return Quaternion.AngleAxis(angle * t * rad2deg, axis) * da * length
end

function Vector3.Slerp(a, b, t) return Vector3.SlerpUnclamped(a, b, clamp01(t)) end

------------------------------------------------------------------------------------------------------------------------
-- Vector2

local V2getters, V2statics = {}, {}
local Vector2
local function v2(x, y) return setmetatable({ x = x or 0, y = y or 0 }, Vector2) end
Vector2 = valuetype("Vector2", v2, V2getters, V2statics)

V2statics.Zero = function() return v2(0, 0) end
V2statics.One = function() return v2(1, 1) end
V2statics.Up = function() return v2(0, 1) end
V2statics.Down = function() return v2(0, -1) end
V2statics.Left = function() return v2(-1, 0) end
V2statics.Right = function() return v2(1, 0) end

local function v2sqr(a) return a.x * a.x + a.y * a.y end
V2getters.SqrMagnitude = v2sqr
V2getters.Magnitude = function(a) return sqrt(v2sqr(a)) end

function Vector2.Normalize(a)
    local m = sqrt(v2sqr(a))
    if m > 1e-5 then return v2(a.x / m, a.y / m) end
    return v2(0, 0)
end
V2getters.Normalized = Vector2.Normalize

function Vector2:Set(x, y)
    self.x, self.y = x or 0, y or 0
    return self
end

function Vector2:Clone() return v2(self.x, self.y) end
function Vector2.Dot(a, b) return a.x * b.x + a.y * b.y end
function Vector2.Perpendicular(d) return v2(-d.y, d.x) end
function Vector2.Scale(a, b) return v2(a.x * b.x, a.y * b.y) end
function Vector2.Min(a, b) return v2(min(a.x, b.x), min(a.y, b.y)) end
function Vector2.Max(a, b) return v2(max(a.x, b.x), max(a.y, b.y)) end
function Vector2.Distance(a, b) return sqrt((a.x - b.x) ^ 2 + (a.y - b.y) ^ 2) end
function Vector2.LerpUnclamped(a, b, t) return v2(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t) end
function Vector2.Lerp(a, b, t) return Vector2.LerpUnclamped(a, b, clamp01(t)) end

function Vector2.MoveTowards(current, target, maxDistanceDelta)
    local dx, dy = target.x - current.x, target.y - current.y
    local d = sqrt(dx * dx + dy * dy)
    if d == 0 or (maxDistanceDelta >= 0 and d <= maxDistanceDelta) then return v2(target.x, target.y) end
    return v2(current.x + dx / d * maxDistanceDelta, current.y + dy / d * maxDistanceDelta)
end

function Vector2.Angle(from, to)
    local d = sqrt(v2sqr(from) * v2sqr(to))
    if d < 1e-15 then return 0 end
    return acos(clamp(Vector2.Dot(from, to) / d, -1, 1)) * rad2deg
end

function Vector2.SignedAngle(from, to)
    local angle = Vector2.Angle(from, to)
    if from.x * to.y - from.y * to.x < 0 then return -angle end
    return angle
end

function Vector2.ClampMagnitude(vector, maxLength)
    local s = v2sqr(vector)
    if s > maxLength * maxLength then
        local f = maxLength / sqrt(s)
        return v2(vector.x * f, vector.y * f)
    end
    return v2(vector.x, vector.y)
end

function Vector2.__add(a, b) return v2(a.x + b.x, a.y + b.y) end
function Vector2.__sub(a, b) return v2(a.x - b.x, a.y - b.y) end
function Vector2.__unm(a) return v2(-a.x, -a.y) end
function Vector2.__mul(a, b)
    if type(a) == "number" then return v2(b.x * a, b.y * a) end
    if type(b) == "number" then return v2(a.x * b, a.y * b) end
    return v2(a.x * b.x, a.y * b.y)
end
function Vector2.__div(a, d)
    if type(d) == "number" then return v2(a.x / d, a.y / d) end
    return v2(a.x / d.x, a.y / d.y)
end
function Vector2.__eq(a, b) return (a.x - b.x) ^ 2 + (a.y - b.y) ^ 2 < 1e-10 end
function Vector2.__tostring(a) return text(a.x, a.y) end

------------------------------------------------------------------------------------------------------------------------
-- Vector4

local V4getters, V4statics = {}, {}
local Vector4
local function v4(x, y, z, w) return setmetatable({ x = x or 0, y = y or 0, z = z or 0, w = w or 0 }, Vector4) end
Vector4 = valuetype("Vector4", v4, V4getters, V4statics)

V4statics.Zero = function() return v4(0, 0, 0, 0) end
V4statics.One = function() return v4(1, 1, 1, 1) end

local function v4sqr(a) return a.x * a.x + a.y * a.y + a.z * a.z + a.w * a.w end
V4getters.SqrMagnitude = v4sqr
V4getters.Magnitude = function(a) return sqrt(v4sqr(a)) end

function Vector4.Normalize(a)
    local m = sqrt(v4sqr(a))
    if m > 1e-5 then return v4(a.x / m, a.y / m, a.z / m, a.w / m) end
    return v4(0, 0, 0, 0)
end
V4getters.Normalized = Vector4.Normalize

function Vector4:Set(x, y, z, w)
    self.x, self.y, self.z, self.w = x or 0, y or 0, z or 0, w or 0
    return self
end

function Vector4:Clone() return v4(self.x, self.y, self.z, self.w) end
function Vector4.Dot(a, b) return a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w end
function Vector4.Scale(a, b) return v4(a.x * b.x, a.y * b.y, a.z * b.z, a.w * b.w) end
function Vector4.Distance(a, b) return sqrt(v4sqr(a - b)) end
function Vector4.LerpUnclamped(a, b, t)
    return v4(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t)
end
function Vector4.Lerp(a, b, t) return Vector4.LerpUnclamped(a, b, clamp01(t)) end

function Vector4.__add(a, b) return v4(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w) end
function Vector4.__sub(a, b) return v4(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w) end
function Vector4.__unm(a) return v4(-a.x, -a.y, -a.z, -a.w) end
function Vector4.__mul(a, b)
    if type(a) == "number" then return v4(b.x * a, b.y * a, b.z * a, b.w * a) end
    return v4(a.x * b, a.y * b, a.z * b, a.w * b)
end
function Vector4.__div(a, d) return v4(a.x / d, a.y / d, a.z / d, a.w / d) end
function Vector4.__eq(a, b) return v4sqr(v4(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w)) < 1e-10 end
function Vector4.__tostring(a) return text(a.x, a.y, a.z, a.w) end

------------------------------------------------------------------------------------------------------------------------
-- Color

local Cgetters, Cstatics = {}, {}
local Color
local function color(r, g, b, a) return setmetatable({ r = r or 0, g = g or 0, b = b or 0, a = a or 1 }, Color) end
Color = valuetype("Color", color, Cgetters, Cstatics)

Cstatics.Red = function() return color(1, 0, 0, 1) end
Cstatics.Green = function() return color(0, 1, 0, 1) end
Cstatics.Blue = function() return color(0, 0, 1, 1) end
Cstatics.White = function() return color(1, 1, 1, 1) end
Cstatics.Black = function() return color(0, 0, 0, 1) end
Cstatics.Yellow = function() return color(1, 0.92156863, 0.015686275, 1) end
Cstatics.Cyan = function() return color(0, 1, 1, 1) end
Cstatics.Magenta = function() return color(1, 0, 1, 1) end
Cstatics.Gray = function() return color(0.5, 0.5, 0.5, 1) end
Cstatics.Grey = Cstatics.Gray
Cstatics.Clear = function() return color(0, 0, 0, 0) end

Cgetters.Grayscale = function(c) return 0.299 * c.r + 0.587 * c.g + 0.114 * c.b end
Cgetters.MaxColorComponent = function(c) return max(c.r, c.g, c.b) end

function Color:Clone() return color(self.r, self.g, self.b, self.a) end

function Color.LerpUnclamped(x, y, t)
    return color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t)
end
function Color.Lerp(x, y, t) return Color.LerpUnclamped(x, y, clamp01(t)) end

function Color.__add(x, y) return color(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a) end
function Color.__sub(x, y) return color(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a) end
function Color.__mul(x, y)
    if type(x) == "number" then return color(y.r * x, y.g * x, y.b * x, y.a * x) end
    if type(y) == "number" then return color(x.r * y, x.g * y, x.b * y, x.a * y) end
    return color(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a)
end
function Color.__div(x, d) return color(x.r / d, x.g / d, x.b / d, x.a / d) end
function Color.__eq(x, y)
    return (x.r - y.r) ^ 2 + (x.g - y.g) ^ 2 + (x.b - y.b) ^ 2 + (x.a - y.a) ^ 2 < 1e-10
end
function Color.__tostring(c) return format("RGBA(%.3f, %.3f, %.3f, %.3f)", c.r, c.g, c.b, c.a) end

_G.Vector2, _G.Vector3, _G.Vector4, _G.Quaternion, _G.Color = Vector2, Vector3, Vector4, Quaternion, Color

-- The sample's line board: L opens it ("lines" of the ui bundle) and closes it again. The player draws a line on
-- its pad with the left mouse button; on release the line gets a 2D collider round its points and falls as a 2D
-- body onto the ledge below, and the contact's normal comes back here.
--
-- main.lua calls lines.enterTown(await) once the town is there, with the game's way of waiting for a resource
-- answer: await(serialId, handler, kind). lines.report() gives what the scripts and the tour look at.

local ResourceToLua = WebGL.ResourceToLua
local release = require("release")
local Input = Orrin.Input

local UI_BUNDLE, BOARD = "ui", "lines"
local PRIORITY_HIGH = 4
-- A new point once the pointer is this far (board units) from the last one.
local POINT_SPACING = 12

local lines = {
    board = nil,        -- the board's root once loaded
    line = nil,         -- its LineByRenderer
    pad = nil,          -- the RectTransform the line is drawn in
    camera = nil,       -- the board's camera
    points = 0,         -- the points of the line being drawn
    last = nil,         -- the last point added, in the pad's units
    phase = "closed",   -- closed, opening, ready, drawing, falling, landed
    hit = "",           -- the name of what the line landed on
    normal = nil,       -- the contact normal, towards the line
}

local await = nil

local function find(root, path)
    local child = root.Transform:Find(path)
    return child and child.GameObject or nil
end

local function onLanded(sender, collision)
    if lines.phase ~= "falling" then
        return
    end
    lines.hit = collision.Collider.GameObject.Name
    lines.normal = CollisionUtil.GetCollosionNormal(collision)
    lines.phase = "landed"
end

-- Where the pointer is on the pad, or nil when it is outside.
local function padPoint()
    local utility, screen = Orrin.RectTransformUtility, Input.MousePosition
    if not utility.RectangleContainsScreenPoint(lines.pad, screen, lines.camera) then
        return nil
    end
    local _, at = utility.ScreenPointToLocalPointInRectangle(lines.pad, screen, lines.camera)
    return at
end

local function addPoint(at)
    lines.line:AddPoint(Vector3(at.x, at.y, 0))
    lines.points = lines.points + 1
    lines.last = at
end

local function draw()
    if lines.line == nil then
        return
    end
    if Input.GetMouseButtonDown(0) and lines.phase ~= "drawing" then
        local at = padPoint()
        if at then
            lines.line:InitLine()
            lines.points, lines.hit, lines.normal = 0, "", nil
            lines.phase = "drawing"
            addPoint(at)
        end
    elseif lines.phase == "drawing" then
        local at = padPoint()
        if at and (at - lines.last).Magnitude >= POINT_SPACING then
            addPoint(at)
        end
        if not Input.GetMouseButton(0) then
            if lines.points >= 2 then
                lines.phase = "falling"
                lines.line:StartGame()
            else
                lines.line:InitLine()
                lines.phase = "ready"
            end
        end
    end
end

function lines.open()
    if lines.phase ~= "closed" then
        return
    end
    lines.phase = "opening"
    await(ResourceToLua.LoadGameObject(UI_BUNDLE, BOARD, true, false, nil, PRIORITY_HIGH), function(board)
        if board == nil then
            lines.phase = "closed"
            print_error("[sample] the line board did not load")
            return
        end
        if lines.phase ~= "opening" then
            release(board)
            return
        end
        lines.board = board
        lines.camera = find(board, "Lines Camera"):GetComponent(Orrin.Camera)
        lines.pad = find(board, "Lines Panel/Pad"):GetComponent(Orrin.RectTransform)
        local line = find(board, "Lines Panel/Pad/Line")
        lines.line = line:GetComponent(LineByRenderer)
        line:AddComponent(Collision2DHooks):SetCollision2DEnter(onLanded)
        lines.phase = "ready"
    end)
end

function lines.close()
    if lines.board then
        release(lines.board)
    end
    lines.board, lines.line, lines.pad, lines.camera = nil, nil, nil, nil
    lines.phase = "closed"
end

local function watchKeys()
    if WebGL.WebGLToLua.InputGetKeyDown(Orrin.KeyCode.L) then
        if lines.phase == "closed" then
            lines.open()
        else
            lines.close()
        end
    end
    draw()
end

function lines.enterTown(awaitAnswer)
    await = awaitAnswer
    lines.board, lines.line, lines.pad, lines.camera = nil, nil, nil, nil
    lines.points, lines.last, lines.phase, lines.hit, lines.normal = 0, nil, "closed", "", nil
    UpdateBeat:Remove(watchKeys)
    UpdateBeat:Add(watchKeys)
end

-- "phase|points|hit|normal": the phase, the points drawn, what the line landed on and the contact normal ("x y").
function lines.report()
    local normal = lines.normal and string.format("%.2f %.2f", lines.normal.x + 0.0, lines.normal.y + 0.0) or ""
    return string.format("%s|%d|%s|%s", lines.phase, lines.points, lines.hit, normal)
end

return lines

-- The sample's world: the hero walks the town. A click on the ground searches the town's walk grid and the hero
-- runs the path (round the wall, up the ramp, through the pond's shallows); a click on a townsperson fires that
-- person's listener only; the HUD's joystick walks the hero; the camera follows the hero on a rig that dragging
-- orbits and the wheel zooms; K shakes the camera. The hero swims where the pond is too deep to wade, and its
-- blob shadow follows it; N turns the far hills to the evening and back.
--
-- Use: local world = require("world"), then world.enter(hero) once the hero is in the town.

local WebGLToLua = WebGL.WebGLToLua

local walkMask = require("town_walkmask")

local RUN_SPEED = 5             -- metres per second
local TURN_SPEED = 12           -- share of the remaining turn per second
local JOYSTICK_LEAD = 1.2       -- how far ahead of the hero a joystick step aims, in metres
local SHAKE_KEY = Orrin.KeyCode.K
local DUSK_KEY = Orrin.KeyCode.N
local WADING_DEPTH = 0.6        -- water deeper than this over the ground is swum, not waded
local SWIM_SINK = Vector3(0, -1.05, 0)  -- how far a swimmer sits below the water's surface
-- The evening the far dome turns to: its hills darken and the fog closes in, warm and low.
local DUSK_FOG = { color = Color(0.55, 0.42, 0.48, 1), start = 25, finish = 110 }

-- The layers the town scene puts its ground and its townspeople on, by the names the client looks for.
local LAYERS = { [8] = "Walkable", [9] = "Water", [10] = "Clickable", [13] = "Role", [14] = "MainRole" }

local world = {
    hero = nil,         -- the hero's GameObject
    mover = nil,        -- its MoveableObject
    clips = nil,        -- its Animation
    clip = nil,         -- the clip it plays
    grid = nil,         -- the town's GridFindWay
    follow = nil,       -- the camera rig's CameraFollow
    path = {},          -- the points still to run, world positions
    talks = {},         -- name of a townsperson -> number of times clicked
    shakes = 0,         -- shakes that have come back to rest
    swimming = false,   -- whether the hero is in water too deep to wade
    swims = 0,          -- times the hero has gone from wading to swimming
    dusk = false,       -- whether the far dome shows the evening
}

local function nameLayers()
    for layer, name in pairs(LAYERS) do
        Orrin.LayerMask.SetLayerName(layer, name)
    end
end

-- Grid cells are one metre from (origin, origin): column along X, row along Z.
local function toCell(position)
    local x = math.floor((position.x - walkMask.origin) / walkMask.cell)
    local y = math.floor((position.z - walkMask.origin) / walkMask.cell)
    return x, y
end

local function cellCentre(x, y)
    return Vector3(walkMask.origin + (x + 0.5) * walkMask.cell, 0, walkMask.origin + (y + 0.5) * walkMask.cell)
end

local function loadGrid()
    local grid = GridFindWay.New(walkMask.width, walkMask.height, walkMask.valued)
    grid:LoadData(walkMask.width, walkMask.height, walkMask.mask, walkMask.valued)
    return grid
end

-- Running and idling.
local function play(clip)
    if world.clips and world.clip ~= clip then
        world.clip = clip
        world.clips:CrossFade(clip, 0.15)
    end
end

local function stop()
    world.path = {}
    if isnull(world.mover) then
        return
    end
    world.mover:StopMove()
    play("idle")
end

local function runToNext()
    local target = table.remove(world.path, 1)
    if not target then
        play("idle")
        return
    end
    world.mover:RotateTo(target, TURN_SPEED)
    world.mover:MoveTo(target, RUN_SPEED)
    play("run")
end

-- The grid's turning points from the hero to `destination`, ending on the point itself; nil when no way leads there.
local function findPath(destination)
    local sx, sy = toCell(world.hero.Transform.Position)
    local ex, ey = toCell(destination)
    if not world.grid:FindWay(sx, sy, ex, ey, false) then
        return nil
    end
    world.grid:GenerateInflexPoints(0)
    local path = {}
    -- Point 0 is the hero's own cell.
    for i = 1, world.grid:GetPathLenth() - 2 do
        path[#path + 1] = cellCentre(world.grid:GetPathPoint(i))
    end
    path[#path + 1] = Vector3(destination.x, 0, destination.z)
    return path
end

-- Runs the hero to a ground point round whatever stands in the way; false when no way leads there.
function world.runTo(point)
    local path = findPath(point)
    if not path then
        print_log(string.format("[sample] no way to (%.1f, %.1f)", point.x, point.z))
        return false
    end
    world.path = path
    runToNext()
    return true
end

local function onGroundClicked(hit)
    world.runTo(hit.Point)
end

local function onMoved(code)
    -- 1: the mover reached its target.
    if code == 1 then
        runToNext()
    end
end

-- Each townsperson's own listener: only the one clicked hears it.
local function listenToTownspeople()
    local people = Orrin.GameObject.Find("People")
    if not people then
        return
    end
    local count = people.Transform.ChildCount
    for i = 0, count - 1 do
        local person = people.Transform:GetChild(i).GameObject
        local owner = person:GetComponent(ClickableObject)
        local body = person.Transform:Find("Click Body")
        if owner and body then
            body.GameObject:GetComponent(Clickable).Owner = owner
            local name = person.Name
            owner:SetClickListener(function()
                world.talks[name] = (world.talks[name] or 0) + 1
                print_log("[sample] " .. name .. " was clicked")
            end)
        end
    end
end

-- The camera: the scene's camera goes onto a follow rig aimed at the hero.
local function followHero()
    local camera = Orrin.GameObject.Find("Main Camera")
    local rig = Orrin.GameObject.New("Camera Rig")
    if camera then
        camera.Transform:SetParent(rig.Transform, false)
        camera.Transform.LocalPosition = Vector3(0, 0, 0)
        camera.Transform.LocalEulerAngles = Vector3(0, 0, 0)
    end
    local follow = CameraFollow.Bind(rig)
    follow.Target = world.hero.Transform
    follow:SyncImmediate()
    return follow
end

-- Joystick deflections are screen pixels: right is +x, up is +y, turned here by the camera's yaw.
local function joystickStep(x, y)
    if isnull(world.hero) or isnull(world.follow) then
        return
    end
    local length = math.sqrt(x * x + y * y)
    if length < 1 then
        return
    end
    local yaw = math.rad(world.follow.Transform.EulerAngles.y)
    local dx = (x * math.cos(yaw) + y * math.sin(yaw)) / length
    local dz = (y * math.cos(yaw) - x * math.sin(yaw)) / length
    local at = world.hero.Transform.Position
    local target = Vector3(at.x + dx * JOYSTICK_LEAD, 0, at.z + dz * JOYSTICK_LEAD)
    local cx, cy = toCell(target)
    if world.grid:IsBlock(cx, cy, false) then
        world.mover:StopMove()
        play("idle")
        return
    end
    world.path = {}
    world.mover:RotateTo(target, TURN_SPEED)
    world.mover:MoveTo(target, RUN_SPEED)
    play("run")
end

-- Gestures can outlive the town (a scene change, the client's shut-down): the rig may be gone.
local function withRig(action)
    if not isnull(world.follow) then
        action(world.follow)
    end
end

local function listenToGestures()
    GameGestureToLua = {
        OnJoystickTouched = function(touched, finger) end,
        OnJoystickBegin = function(x, y) world.path = {} end,
        OnJoystickUpdate = joystickStep,
        OnJoystickEnd = function(x, y) stop() end,
        OnCameraFingerSwipeStart = function(finger) end,
        OnCameraFingerSwipe = function(finger, x, y) withRig(function(follow) follow:Swipe(x, y) end) end,
        OnCameraFingerSwipeEnd = function(finger) end,
        OnCameraFingerPinch = function(finger, delta) withRig(function(follow) follow:Pinch(delta) end) end,
    }
    GameGestureHelper.StartCameraTouchListen()
end

-- The pond: the hero wades through the shallows and swims, sunk to the chest, where it is deep.
local function onWater(inWater)
    if inWater and not world.swimming then
        world.swims = world.swims + 1
    end
    world.swimming = inWater
    world.mover:SetOffset(inWater and SWIM_SINK or Vector3(0, 0, 0))
end

local function wade()
    world.swimming = false
    world.swims = 0
    world.mover.WaterHeight = WADING_DEPTH
    world.mover.CheckWater = true
    world.mover:SetEnterWaterCallBack(onWater)
end

-- The blob shadow that the scene's projector casts under the hero, along the sun.
local function castShadow()
    local shadow = Orrin.GameObject.Find("Hero Shadow")
    local projector = shadow and shadow:GetComponent(ShadowProjector)
    if projector then
        projector:SetTarget(world.hero.Transform)
    end
end

-- N turns the far dome to the evening and back; its fog eases along.
local function setDusk(dusk)
    local far = Orrin.GameObject.Find("Far Dome")
    local dome = far and far:GetComponent(BackgroundDome)
    if not dome or world.dusk == dusk then
        return
    end
    world.dusk = dusk
    if dusk then
        dome:ChangeSceneAtmosphere(DUSK_FOG.color, DUSK_FOG.start, DUSK_FOG.finish)
    else
        dome:RecoverSceneAtmosphere()
    end
end

world.setDusk = setDusk

local function shake()
    CameraShake.Shake(4, Vector3(0.15, 0.15, 0.15), Vector3(1.5, 1.5, 0.5), 0.25, 30, 0.25, 1, true, function()
        world.shakes = world.shakes + 1
    end)
end

function world.tick()
    if world.hero and WebGLToLua.InputGetKeyDown(SHAKE_KEY) then
        shake()
    end
    if world.hero and WebGLToLua.InputGetKeyDown(DUSK_KEY) then
        setDusk(not world.dusk)
    end
end

-- Shakes the camera, as K does.
world.shake = shake

-- Makes `hero` the player's character in the town just entered.
function world.enter(hero)
    world.hero = hero
    world.clips = hero:GetComponent(Orrin.Animation)
    world.clip = "idle"
    if world.clips then
        world.clips["run"].WrapMode = Orrin.WrapMode.Loop
    end
    world.mover = hero:GetComponent(MoveableObject) or hero:AddComponent(MoveableObject)
    world.mover:SetMoveCallback(onMoved)
    wade()
    castShadow()
    world.grid = loadGrid()
    world.follow = followHero()
    world.path = {}
    world.talks = {}
    world.shakes = 0
    world.dusk = false
    ClickManager.Instance:ListenClickGround(onGroundClicked)
    listenToTownspeople()
    listenToGestures()
    UpdateBeat:Remove(world.tick)
    UpdateBeat:Add(world.tick)
end

nameLayers()

return world

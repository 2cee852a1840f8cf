-- The hero's light-body moves in the town. J jumps the hero onto the house roof: it gets a capsule body ("hero_body"
-- of the actors bundle) and the jump asset ("roof_jump"), the roof gets the house's mesh as its collider
-- ("house_roof" of the town bundle), and every state the jump reports is kept. Once it lands, the jump's rigid
-- body is gone and the physics stepping stops. J again walks the hero off the roof's edge, and it falls to the
-- terrace below.
--
-- main.lua calls moves.enterTown(await) once the town is there, with the game's way of waiting for a resource
-- answer: await(serialId, handler, kind). moves.report() gives what the scripts and the tour look at.

local ResourceToLua = WebGL.ResourceToLua

local ACTORS_BUNDLE, BODY, JUMP = "actors", "hero_body", "roof_jump"
local TOWN_BUNDLE, ROOF = "town", "house_roof"
local PRIORITY_HIGH = 4

-- Beside the house on the terrace, facing its side: the jump carries the hero over the eaves onto the slope.
local TAKE_OFF = Vector3(16, 1.6, 13.5)
local FACING = Quaternion.Euler(0, 180, 0)
-- Back the way it came: over the eaves and down onto the terrace.
local OFF_THE_EDGE = Vector3(16, 1.6, 13.5)
local FACING_OFF = Quaternion.Euler(0, 0, 0)
-- The fall off the eaves drifts forward at a step's pace, so that it comes down well inside the terrace's rim
-- (2.6 m beyond the eaves) however far the last frame's walking step carried the hero past them.
local JUMP_FORWARD_SPEED, WALK_SPEED, FALL_FORWARD_SPEED = 2, 3, 1

local moves = {
    jump = nil,         -- the ActorQingGongObject
    body = nil,         -- the hero's capsule
    roof = nil,         -- the roof's collider
    states = {},        -- each state the jump reported, in order
    phase = "idle",     -- idle, loading, jumping, on roof, walking off, fallen
}

local await = nil

local function world() return require("world") end

local function onState(state)
    moves.states[#moves.states + 1] = state
    if state == QingGongState.OnGround or state == QingGongState.Stop then
        if moves.phase == "jumping" then
            moves.phase = "on roof"
        elseif moves.phase == "walking off" then
            moves.phase = "fallen"
        end
    end
end

local function jumpOntoRoof()
    local hero, mover = world().hero, world().mover
    moves.states = {}
    moves.phase = "jumping"
    mover.enableQingGong = true
    mover.JumpHorizonSpeed = JUMP_FORWARD_SPEED
    mover:SetStateChangeCallBack(onState)
    mover:StopMove()
    mover:SetPosition(TAKE_OFF)
    hero.Transform.Rotation = FACING
    mover:Jump(moves.jump)
end

-- The body, the jump and the roof, each loaded once; then `done`.
local function load(done)
    local waiting = 3
    local function one()
        waiting = waiting - 1
        if waiting == 0 then
            done()
        end
    end
    await(ResourceToLua.LoadGameObject(ACTORS_BUNDLE, BODY, true, false, nil, PRIORITY_HIGH), function(body)
        moves.body = body
        body.Transform:SetParent(world().hero.Transform, false)
        one()
    end)
    await(ResourceToLua.LoadResource(ACTORS_BUNDLE, JUMP, ActorQingGongObject, true, PRIORITY_HIGH), function(jump)
        moves.jump = jump
        one()
    end, "resource")
    await(ResourceToLua.LoadGameObject(TOWN_BUNDLE, ROOF, true, false, nil, PRIORITY_HIGH), function(roof)
        moves.roof = roof
        one()
    end)
end

-- Jumps onto the roof, or walks off it once there.
function moves.next()
    if world().hero == nil or moves.phase == "loading" then
        return
    end
    if moves.phase == "on roof" then
        moves.phase = "walking off"
        moves.states = {}
        -- A fall carries the hero on the way it faces, at the jump's forward speed; the walk to the edge is at walking pace.
        world().hero.Transform.Rotation = FACING_OFF
        world().mover.JumpHorizonSpeed = FALL_FORWARD_SPEED
        world().mover:MoveTo(OFF_THE_EDGE, WALK_SPEED)
    elseif moves.jump == nil then
        moves.phase = "loading"
        load(jumpOntoRoof)
    elseif moves.phase ~= "jumping" and moves.phase ~= "walking off" then
        jumpOntoRoof()
    end
end

local function watchKey()
    if WebGL.WebGLToLua.InputGetKeyDown(Orrin.KeyCode.J) then
        moves.next()
    end
end

function moves.enterTown(awaitAnswer)
    await = awaitAnswer
    moves.jump, moves.body, moves.roof, moves.states, moves.phase = nil, nil, nil, {}, "idle"
    UpdateBeat:Remove(watchKey)
    UpdateBeat:Add(watchKey)
end

-- "phase|states|body|users|height": the phase, the states reported since the jump or the walk began ("1 2 3 4"),
-- whether the hero still has a rigid body, how many users the physics stepping counts, and the hero's height.
function moves.report()
    local hero = world().hero
    local parts = {}
    for i, state in ipairs(moves.states) do
        parts[i] = tostring(state)
    end
    local body = hero and hero:GetComponent(Orrin.Rigidbody)
    return string.format("%s|%s|%s|%d|%.2f", moves.phase, table.concat(parts, " "), tostring(body ~= nil),
        PhysicsMgr.Instance.SimulatePhysicsObjectCount, hero and hero.Transform.Position.y or 0)
end

return moves

-- The sample's staging: what the hero does beyond walking, each on a key and each callable from a script.
--   R   rides the pony (which then trots a few metres with the hero on it), or dismounts
--   E   puts on the gilded armour, skinned to the hero's own skeleton
--   H   ties on a ponytail on spring bones, with a wisp of light following the hero
--   C   plays the cut-scene of the hero's entrance (Escape skips it); the salute plays after it
--   F   throws a fireball at the hero from a few metres away; the hero blinks when it hits
--   G   draws a ground circle under the hero, its spin retimed to a cast of CAST_TIME seconds
-- The hero's attack raises the animator event "strike" as its sword lands; the module counts them.
-- The hero fades in when it first appears: it is an actor, and shows only once its mesh is in.
--
-- Use: require("staging").start(await) once, with the game's way of waiting for a load's answer,
-- await(serialId, handler); the module then waits for the hero itself (world.hero).

local WebGLToLua = WebGL.WebGLToLua
local ResourceToLua = WebGL.ResourceToLua
local world = require("world")
local release = require("release")

local BUNDLE = "actors"
local PRIORITY_HIGH = 4
local HEAD = "root/hips/spine/chest/head"
local CHEST = "root/hips/spine/chest"
local FADE_IN_TIME = 0.6
local TROT_SPEED = 1.5         -- the pony's pace with a rider, metres per second
local TROT_DISTANCE = 3        -- how far it trots after the hero mounts
local THROW_FROM = Vector3(4, 1.2, -1)  -- where fireballs start, from the hero: off its right shoulder
local TRAIL_TIME = 0.6         -- seconds a landed fireball's trail takes to fade
local CAST_TIME = 1.5          -- seconds the ground circle's cast lasts
local CIRCLE_SIZE = 2.5        -- metres across the ground circle

local staging = {
    hero = nil,         -- the hero's GameObject once it is in the town
    render = nil,       -- its ActorRender
    shown = false,      -- whether the hero has appeared (and faded in)
    fadedIn = false,    -- whether its fade-in has ended
    pony = nil,         -- the pony once loaded
    riding = nil,       -- the hero's ActorAttachment
    trotted = 0,        -- metres the pony has trotted with its rider
    armour = nil,       -- the armour once worn
    skin = nil,         -- the hero's AttachSkin
    ponytail = nil,     -- the ponytail's Pendrel once tied on
    wisp = nil,         -- the follower
    cutscene = nil,     -- the CGController playing now
    cutscenes = {},     -- names of the cut-scenes that have ended, in order
    skips = 0,          -- how many of those ends were skips
    hits = 0,           -- fireballs that reached the hero
    fireball = nil,     -- the fireball in flight
    landed = nil,       -- when the landed fireball goes back, once its trail has faded
    circle = nil,       -- the ground circle's Fazhen while it plays
    circleEnds = nil,   -- when it goes back
    strikes = 0,        -- "strike" events the hero's animator raised
    struck = nil,       -- the last one's parameter
    strikeHandle = nil, -- the listener on the hero's animator
    await = nil,        -- the game's way of waiting for a load's answer: await(serialId, handler)
}

-- Loads ------------------------------------------------------------------------------------------------------------

local function load(name, parent, handler)
    local serialId = ResourceToLua.LoadGameObject(BUNDLE, name, true, false, parent, PRIORITY_HIGH)
    staging.await(serialId, function(object)
        if object == nil then
            print_error("[sample] " .. name .. " did not load")
            return
        end
        handler(object)
    end)
end

local function bone(path)
    return staging.hero.Transform:Find(path)
end

-- Appearing --------------------------------------------------------------------------------------------------------

-- The render control holds the hero back until its mesh has loaded; then it fades in.
local function watchAppearance()
    if staging.shown or isnull(staging.render) or staging.render.RendereringOff then
        return
    end

    staging.shown = true
    staging.render:PlayFadeEffect(true, FADE_IN_TIME, function()
        staging.fadedIn = true
    end)
end

-- Riding ------------------------------------------------------------------------------------------------------------

local function trot()
    local pony = staging.pony
    if isnull(pony) or not staging.riding or not staging.riding:HasMount() or staging.trotted >= TROT_DISTANCE then
        return
    end

    local step = math.min(TROT_SPEED * Orrin.Time.DeltaTime, TROT_DISTANCE - staging.trotted)
    staging.trotted = staging.trotted + step
    pony.Transform.Position = pony.Transform.Position + pony.Transform.Forward * step
end

local function mountPony(pony)
    local hero = staging.hero
    staging.pony = pony
    pony.Transform.Position = hero.Transform.Position
    pony.Transform.Rotation = hero.Transform.Rotation
    staging.riding = hero:GetComponent(ActorAttachment) or hero:AddComponent(ActorAttachment)
    staging.riding:AddMount(pony)
    staging.trotted = 0
    print_log("[sample] the hero mounts the pony")
end

function staging.mount()
    if not staging.hero or (staging.riding and staging.riding:HasMount()) then
        return
    end

    if not isnull(staging.pony) then
        mountPony(staging.pony)
        return
    end

    load("pony", nil, mountPony)
end

-- Down on the ground beside the pony, which stays where it stopped.
function staging.dismount()
    if not staging.riding or not staging.riding:HasMount() then
        return
    end

    local pony = staging.pony.Transform
    staging.riding:RemoveMount()
    staging.hero.Transform.Position = pony.Position + pony.Right * 0.9
    print_log("[sample] the hero dismounts")
end

-- Wearing -----------------------------------------------------------------------------------------------------------

function staging.equip()
    if not staging.hero or staging.armour then
        return
    end

    staging.armour = true
    load("armour", staging.hero.Transform, function(armour)
        staging.armour = armour
        staging.skin = staging.hero:GetComponent(Game.AttachSkin) or staging.hero:AddComponent(Game.AttachSkin)
        staging.skin:AttachMesh(armour)
        print_log("[sample] the hero puts on the armour")
    end)
end

-- The ponytail hangs from the back of the head; hanging straight down it would pass through the shoulders, so
-- their collider bends it out over them.
function staging.tieHair()
    if not staging.hero or staging.ponytail then
        return
    end

    staging.ponytail = true
    local head = bone(HEAD)
    load("ponytail", head, function(hair)
        hair.Transform.LocalPosition = Vector3(0, 0.22, -0.17)
        hair.Transform.LocalRotation = Quaternion.Identity
        local spring = hair:GetComponent(Pendrel)
        spring:InitPendrel(RoleType.Man, 60, 0.12, 0.02, 0.1, 0.4, 0.03, 0, -9.8, 0, 0, 0, 0)
        staging.ponytail = spring
    end)
    load("wisp", nil, function(wisp)
        local follow = wisp:GetComponent(EffectFollow)
        follow:SetTarget(bone(CHEST))
        staging.wisp = follow
    end)
end

-- Cut-scenes --------------------------------------------------------------------------------------------------------

local playCutscene

-- The cut-scene's end, played through or skipped: the hero stands where its entrance brought it, and the salute
-- follows the entrance.
local function ended(name, object, controller)
    staging.cutscenes[#staging.cutscenes + 1] = name
    if staging.cutscene == controller then
        staging.cutscene = nil
    end
    local root = bone("root")
    root.LocalPosition = Vector3(0, 0, 0)
    release(object)
    print_log("[sample] the cut-scene " .. name .. " ends")
    if name == "entrance" then
        playCutscene("salute")
    end
end

playCutscene = function(name)
    local hero = staging.hero
    load("cutscene_" .. name, nil, function(object)
        object.Transform.Position = hero.Transform.Position
        object.Transform.Rotation = hero.Transform.Rotation
        local controller = object:GetComponent(CGController)
        controller:AddActor(hero, "hero")
        controller:SetPlayEndCallback(function()
            ended(name, object, controller)
        end)
        controller:Play()
        staging.cutscene = controller
        print_log("[sample] the cut-scene " .. name .. " plays")
    end)
end

function staging.playCutscene()
    if staging.hero and not staging.cutscene then
        playCutscene("entrance")
    end
end

function staging.skip()
    local controller = staging.cutscene
    if controller and not isnull(controller) then
        staging.skips = staging.skips + 1
        controller:Skip()
    end
end

-- Fireballs ---------------------------------------------------------------------------------------------------------

local function fly(fireball)
    local hero = staging.hero.Transform
    staging.fireball = fireball
    fireball.Transform.Position = hero.Position + hero.Rotation * THROW_FROM
    local target = bone(CHEST)
    fireball:GetComponent(ProjectileSingle):Play(Vector3(1, 1, 1), target, fireball.Layer, function()
        staging.hits = staging.hits + 1
        staging.render:PlayBlinkEffect()
        print_log("[sample] the fireball hits the hero")
    end, function()
        -- The trail fades out before the ball goes back.
        fireball:GetComponent(Pellucor.EffectControl):Stop()
        staging.landed = Orrin.Time.CurrentTime + TRAIL_TIME
    end)
end

-- Pooled effects (a fireball's burst) go under "GameRoot/EffectLayer", which the game provides.
local function provideEffectLayer()
    if Orrin.GameObject.Find("GameRoot/EffectLayer") then
        return
    end
    local root = Orrin.GameObject.Find("GameRoot") or Orrin.GameObject.New("GameRoot")
    local layer = Orrin.GameObject.New("EffectLayer")
    layer.Transform:SetParent(root.Transform, false)
end

function staging.throw()
    if staging.hero and not staging.fireball then
        provideEffectLayer()
        staging.fireball = true
        load("fireball", nil, fly)
    end
end

-- Ground circle and animator events -----------------------------------------------------------------------------

function staging.castCircle()
    if not staging.hero or staging.circle then
        return
    end

    staging.circle = true
    load("circle", nil, function(object)
        local hero = staging.hero.Transform
        object.Transform.Position = hero.Position + Vector3(0, 0.02, 0)
        local circle = object:GetComponent(Fazhen)
        circle:SetSize(CIRCLE_SIZE, CIRCLE_SIZE)
        circle:SetRotateY(hero.EulerAngles.y)
        circle:Play(0, CAST_TIME)
        staging.circle = circle
        staging.circleEnds = Orrin.Time.CurrentTime + CAST_TIME
        print_log("[sample] a ground circle plays under the hero")
    end)
end

local function endCircle()
    if staging.circleEnds and Orrin.Time.CurrentTime >= staging.circleEnds then
        release(staging.circle.GameObject)
        staging.circle, staging.circleEnds = nil, nil
    end
end

-- The hero's animator arrives with its moves (see show.lua); its attack then raises "strike".
local function listenForStrikes()
    local animator = staging.strikeHandle == nil and staging.hero:GetComponent(Orrin.Animator)
    if not animator or animator.Controller == nil then
        return
    end

    staging.strikeHandle = animator:ListenEvent("strike", function(param)
        staging.strikes = staging.strikes + 1
        staging.struck = param
        print_log("[sample] the hero's " .. param .. " strikes")
    end)
end

-- Each frame -------------------------------------------------------------------------------------------------------

local KEYS = {
    { Orrin.KeyCode.R, function() if staging.riding and staging.riding:HasMount() then staging.dismount() else staging.mount() end end },
    { Orrin.KeyCode.E, function() staging.equip() end },
    { Orrin.KeyCode.H, function() staging.tieHair() end },
    { Orrin.KeyCode.C, function() staging.playCutscene() end },
    { Orrin.KeyCode.Escape, function() staging.skip() end },
    { Orrin.KeyCode.F, function() staging.throw() end },
    { Orrin.KeyCode.G, function() staging.castCircle() end },
}

function staging.tick()
    if not staging.hero then
        local hero = world.hero
        if isnull(hero) then
            return
        end
        staging.hero = hero
        staging.render = hero:GetComponent(ActorRender)
    end

    watchAppearance()
    listenForStrikes()
    trot()
    endCircle()
    if staging.landed and Orrin.Time.CurrentTime >= staging.landed then
        staging.landed = nil
        release(staging.fireball)
        staging.fireball = nil
    end
    for _, key in ipairs(KEYS) do
        if WebGLToLua.InputGetKeyDown(key[1]) then
            key[2]()
        end
    end
end

function staging.start(await)
    staging.await = await
    UpdateBeat:Remove(staging.tick)
    UpdateBeat:Add(staging.tick)
end

return staging

-- The sample's actor looks and culling, each callable from a script:
--   actors.standIn()       loads a second hero beside the hero to wear the looks
--   actors.look(name)      "grey", "dissolve", "fade", "blink" or "ghosts" on the stand-in; "reset" undoes them all
--   actors.offscreen()     loads a third hero behind the camera: culled, it loads no mesh
--   actors.placeLookout(inView)  puts that one in front of the camera (it loads, shows and idles) or behind it again
--   actors.graphHero()     loads, in front of the camera, a hero whose states play on its playable graph and who
--                          wears an attached aura: culled, its graph pauses and the aura goes back to the pool
--   actors.turnCamera(away)      turns the camera round on the spot, away from all that, or back
--   actors.rack()          puts up, in front of the camera, ten posts that each attach an aura, of mixed priorities
--
-- Use: require("actors").enterTown(await) once the town is in, with the game's way of waiting for a load's answer.

local ResourceToLua = WebGL.ResourceToLua
local world = require("world")

local BUNDLE, ACTOR, GRAPH_ACTOR, RACK = "actors", "hero", "hero_graph", "attach_rack"
local GRAPH_PRELOAD_LEVEL = 1                   -- preloads the states of level 1: idle
local DISSOLVE_BUNDLE, DISSOLVE_TEXTURE = "town", "clouds"
local PRIORITY_HIGH = 4
local STAND_IN_OFFSET = Vector3(1.6, 0, 0)    -- from the hero, in the hero's frame
local LOOKOUT_DISTANCE = 6                      -- metres from the camera, before or behind it
local FADE_TIME = 0.8
local GHOST_TYPE, GHOST_COUNT, GHOST_CONCURRENT, GHOST_INTERVAL = 1, 5, 5, 0.1

local actors = {
    standInActor = nil, -- the stand-in's GameObject once loaded
    render = nil,       -- its ActorRender
    ghost = nil,        -- its CharacterGhost
    ghostMaterial = nil,
    dissolveTexture = nil,
    faded = 0,          -- fades of the stand-in that have ended
    lookout = nil,      -- the actor behind the camera once loaded
    lookoutSpot = nil,  -- the object it stands under
    graphSpot = nil,    -- the object the graph hero stands under
    graph = nil,        -- the hero playing on its playable graph, once loaded
    attachRack = nil,   -- the ten posts, once placed
    rackSpot = nil,     -- the object they stand under
    await = nil,
}

local function spot(name, position)
    local object = Orrin.GameObject.New(name)
    object.Transform.Position = position
    return object
end

local function loadActor(parent, handler, name, preloadLevel)
    local serialId = ResourceToLua.LoadActorObject(BUNDLE, name or ACTOR, 0, preloadLevel or -1, false, parent.Transform, PRIORITY_HIGH)
    actors.await(serialId, function(actor)
        if actor == nil then
            print_error("[sample] an extra actor did not load")
            return
        end
        local clips = actor:GetComponent(Orrin.Animation)
        if clips then
            clips["idle"].WrapMode = Orrin.WrapMode.Loop
            clips:Play("idle")
        end
        handler(actor)
    end, "actor")
end

local function loadAsset(bundle, name, handler)
    local serialId = ResourceToLua.LoadResource(bundle, name, nil, true, PRIORITY_HIGH)
    actors.await(serialId, function(asset)
        if asset == nil then
            print_error("[sample] " .. name .. " did not load")
            return
        end
        handler(asset)
    end, "resource")
end

local function camera()
    local main = Orrin.GameObject.Find("Main Camera")
    return main and main.Transform or nil
end

function actors.standIn()
    if actors.standInActor or not world.hero then
        return
    end
    local hero = world.hero.Transform
    local place = spot("Stand-in Spot", hero:TransformPoint(STAND_IN_OFFSET))
    place.Transform.Rotation = hero.Rotation
    loadAsset(BUNDLE, "ghost", function(material) actors.ghostMaterial = material end)
    -- The town's cloud noise makes a ragged edge for the dissolve to eat through.
    loadAsset(DISSOLVE_BUNDLE, DISSOLVE_TEXTURE, function(texture) actors.dissolveTexture = texture end)
    loadActor(place, function(actor)
        actors.standInActor = actor
        actors.render = actor:GetComponent(ActorRender)
        actors.ghost = CharacterGhost.Bind(actor)
    end)
end

local looks = {
    grey = function(render) render:SetIsGray(true) end,
    dissolve = function(render) render:PlayDissolveEffect(actors.dissolveTexture) end,
    fade = function(render)
        render:PlayFadeEffect(false, FADE_TIME, function()
            actors.faded = actors.faded + 1
        end)
    end,
    blink = function(render) render:PlayBlinkEffect() end,
    ghosts = function(render)
        actors.ghost.Material = actors.ghostMaterial
        actors.ghost:ShowGhost(GHOST_TYPE, GHOST_COUNT, GHOST_CONCURRENT, GHOST_INTERVAL)
    end,
    reset = function(render)
        render:ResetAll()
        actors.ghost:Stop(0)
    end,
}

-- Puts one look on the stand-in, after undoing the one before.
function actors.look(name)
    local render = actors.render
    if isnull(render) or not looks[name] then
        return false
    end
    if name ~= "reset" then
        render:ResetAll()
    end
    looks[name](render)
    return true
end

local function lookoutPosition(inView)
    local eye = camera()
    local direction = inView and eye.Forward or -eye.Forward
    local at = eye.Position + direction * LOOKOUT_DISTANCE
    return Vector3(at.x, world.hero.Transform.Position.y, at.z)
end

-- Puts up the spot kept in actors[field], once, before the camera or behind it; nil when it is up already or the
-- town is not in yet.
local function placeOnce(field, name, inView)
    if actors[field] or not world.hero or not camera() then
        return nil
    end
    actors[field] = spot(name, lookoutPosition(inView))
    return actors[field]
end

function actors.offscreen()
    local place = placeOnce("lookoutSpot", "Lookout Spot", false)
    if place then
        loadActor(place, function(actor) actors.lookout = actor end)
    end
end

function actors.placeLookout(inView)
    if actors.lookoutSpot then
        actors.lookoutSpot.Transform.Position = lookoutPosition(inView)
    end
end

function actors.graphHero()
    local place = placeOnce("graphSpot", "Graph Hero Spot", true)
    if place then
        loadActor(place, function(actor) actors.graph = actor end, GRAPH_ACTOR, GRAPH_PRELOAD_LEVEL)
    end
end

function actors.turnCamera(away)
    local eye = camera()
    if eye then
        eye.LocalEulerAngles = away and Vector3(0, 180, 0) or Vector3(0, 0, 0)
    end
end

function actors.rack()
    local place = placeOnce("rackSpot", "Attach Rack Spot", true)
    if not place then
        return
    end
    local serialId = ResourceToLua.LoadGameObject(BUNDLE, RACK, true, false, place.Transform, PRIORITY_HIGH)
    actors.await(serialId, function(rack)
        if rack == nil then
            print_error("[sample] the attach rack did not load")
            return
        end
        actors.attachRack = rack
    end)
end

function actors.enterTown(await)
    actors.await = await
end

return actors

-- A model straight from a modelling tool's file: "wanderer" of the actors bundle is a plain wanderer.glb, as
-- exported, with its own materials and the palette picture inside it, and no template beside it. LoadGameObject gives a ready object:
-- its bones, its skinned renderer with the file's materials and its clips in an Animation component.
--   wanderer.show()    loads it beside the hero, facing the camera, and has it run on the spot
--   wanderer.report()  "yes|clips|playing" once it is there ("no" before), what the tour looks at
--
-- Use: require("wanderer").enterTown(await) once the town is in, with the game's way of waiting for a load's answer.

local ResourceToLua = WebGL.ResourceToLua
local world = require("world")

local BUNDLE, MODEL = "actors", "wanderer"
local PRIORITY_HIGH = 4
local SIDE = 1.6            -- metres from the hero, to the camera's right
local CLIP = "run"

local wanderer = {
    object = nil,   -- the wanderer once loaded
    await = nil,
    asked = false,
}

local function camera()
    local main = Orrin.GameObject.Find("Main Camera")
    return main and main.Transform or nil
end

function wanderer.show()
    local eye = camera()
    if wanderer.asked or not eye or not world.hero then
        return false
    end
    wanderer.asked = true
    wanderer.await(ResourceToLua.LoadGameObject(BUNDLE, MODEL, true, false, nil, PRIORITY_HIGH), function(object)
        if object == nil then
            print_error("[sample] the wanderer did not load")
            return
        end
        local right, ahead = eye.Right, eye.Forward
        object.Transform.Position = world.hero.Transform.Position + Vector3(right.x, 0, right.z).Normalized * SIDE
        -- Facing the camera: the model looks along its own +Z.
        object.Transform.Rotation = Quaternion.LookRotation(Vector3(-ahead.x, 0, -ahead.z), Vector3.Up)
        local clips = object:GetComponent(Orrin.Animation)
        clips[CLIP].WrapMode = Orrin.WrapMode.Loop
        clips:Play(CLIP)
        wanderer.object = object
    end)
    return true
end

function wanderer.report()
    local object = wanderer.object
    if object == nil or isnull(object) then
        return "no"
    end
    local clips = object:GetComponent(Orrin.Animation)
    return string.format("yes|%d|%s", clips and clips.ClipCount or 0, tostring(clips ~= nil and clips.IsPlaying))
end

function wanderer.enterTown(await)
    wanderer.await = await
    wanderer.object, wanderer.asked = nil, false
end

return wanderer

-- The sample's model panel: M opens it and closes it again. It shows the town guard,
-- running, inside a scrolling viewport of a UI panel ("models" of the ui bundle): the panel's model host
-- (Pellucor.UI3DModel) takes the hero in, so it draws clipped at the viewport's edges, above the panel's
-- background and below the panel's later badge and the note of a second panel. The hero runs on a stone
-- pedestal and throws a soft blob shadow on it: the stage's Pellucor.UI3DShadow is told whom to follow, and its
-- ShadowProjector is switched and turned from here. While the panel is open, Y turns the shadow off and on and
-- U swings its light to the other side.
--
-- Use: local models = require("models"); main.lua calls models.enterTown(await) once the town is there. models.open(),
-- models.close(), models.scroll(position) (1 shows the top of the scroll content, 0 its bottom),
-- models.setClip(on), models.setShadow(on) and models.setLightSide(side) (1 the light from the left, -1 from the
-- right) are there for scripts and tests too; models.state() is "closed", "opening" or "open" (the hero is hosted).

local ResourceToLua = WebGL.ResourceToLua
local release = require("release")

local UI_BUNDLE, PANEL = "ui", "models"
-- The town guard carries its mesh in its template; the hero is an actor whose mesh its render control loads.
local HERO_BUNDLE, HERO = "actors", "guard"
local PRIORITY_HIGH = 4
-- The hero stands on the stage that the panel's template places under the host: 180 canvas units to the metre,
-- behind the panel's plane so that the panel's later graphics draw over it, tilted to be seen a little from above.
local STAGE = "Models Panel/Scroll View/Viewport/Content/Model Host/Stage"
-- The shadow's light in the stage's own space: from above, a little from the front and from one side, so that the
-- shadow sits under the feet and leans away from the light, onto the pedestal's back.
local LIGHT_DOWN, LIGHT_BACK, LIGHT_ACROSS = -0.88, 0.32, 0.34

local models = {
    panel = nil,        -- the panel's root once loaded
    host = nil,         -- its UI3DModel
    stage = nil,        -- the stage the hero stands on, with its UI3DShadow
    projector = nil,    -- the stage's ShadowProjector
    hero = nil,         -- the hero shown in it
    shadowOn = true,
    lightSide = 1,
    opening = false,
}

-- Resource answers come back through main.lua, which hands this module its await at enterTown.
local await = nil

local function find(root, path)
    local child = root.Transform:Find(path)
    return child and child.GameObject or nil
end

local function showHero(hero)
    local transform = hero.Transform
    transform.LocalPosition = Vector3(0, 0, 0)
    transform.LocalEulerAngles = Vector3(0, 180, 0)
    transform.LocalScale = Vector3(1, 1, 1)
    local clips = hero:GetComponent(Orrin.Animation)
    if clips then
        clips["run"].WrapMode = Orrin.WrapMode.Loop
        clips:Play("run")
    end
    models.host:OnAddGameobject(hero)
    -- The blob shadow follows the hero's feet wherever the hero stands on the stage.
    models.stage:GetComponent(Pellucor.UI3DShadow):SetTarget(transform)
    models.hero = hero
end

local function loadHero()
    local parent = models.stage.Transform
    await(ResourceToLua.LoadGameObject(HERO_BUNDLE, HERO, true, false, parent, PRIORITY_HIGH), function(hero)
        if hero == nil then
            print_error("[sample] the model panel's hero did not load")
            return
        end
        if models.host == nil then
            release(hero)
            return
        end
        showHero(hero)
    end)
end

function models.open()
    if models.panel or models.opening then
        return
    end
    models.opening = true
    await(ResourceToLua.LoadGameObject(UI_BUNDLE, PANEL, true, false, nil, PRIORITY_HIGH), function(panel)
        models.opening = false
        if panel == nil then
            print_error("[sample] the model panel did not load")
            return
        end
        models.panel = panel
        models.host = find(panel, "Models Panel/Scroll View/Viewport/Content/Model Host"):GetComponent(Pellucor.UI3DModel)
        models.stage = find(panel, STAGE)
        models.projector = find(models.stage, "Shadow Projector"):GetComponent(ShadowProjector)
        models.setShadow(models.shadowOn)
        models.setLightSide(models.lightSide)
        loadHero()
    end)
end

function models.close()
    if models.panel == nil then
        return
    end
    if models.hero then
        models.host:OnRemoveGameObject(models.hero)
        release(models.hero)
    end
    release(models.panel)
    models.panel, models.host, models.stage, models.projector, models.hero = nil, nil, nil, nil, nil
end

function models.toggle()
    if models.panel then
        models.close()
    else
        models.open()
    end
end

function models.scroll(position)
    if models.panel then
        local view = find(models.panel, "Models Panel/Scroll View")
        view:GetComponent(Orrin.ScrollRect).VerticalNormalizedPosition = position
    end
end

-- Whether the hero follows the viewport's clipping; off, it shows whole, past the viewport's edges.
function models.setClip(on)
    if models.host then
        models.host:SetIsSupportClip(on)
    end
end

-- The hero's blob shadow on the pedestal, on or off; it stays so when the panel opens again.
function models.setShadow(on)
    models.shadowOn = on
    if models.projector then
        models.projector.Enabled = on
    end
end

-- The side the shadow's light comes from: 1 from the left (the shadow leans right), -1 from the right. The
-- projector takes a world direction: the stage's own one, turned with the stage.
function models.setLightSide(side)
    models.lightSide = side
    if models.projector then
        local along = models.stage.Transform:TransformDirection(Vector3(LIGHT_ACROSS * side, LIGHT_DOWN, LIGHT_BACK))
        models.projector:SetLightForward(along.x, along.y, along.z)
    end
end

function models.state()
    if models.hero then
        return "open"
    end
    return (models.panel or models.opening) and "opening" or "closed"
end

-- M opens the panel and closes it again, once the town is there; Y and U act on the open panel's shadow.
local function watchKey()
    local input = WebGL.WebGLToLua
    if input.InputGetKeyDown(Orrin.KeyCode.M) then
        models.toggle()
    elseif models.panel and input.InputGetKeyDown(Orrin.KeyCode.Y) then
        models.setShadow(not models.shadowOn)
    elseif models.panel and input.InputGetKeyDown(Orrin.KeyCode.U) then
        models.setLightSide(-models.lightSide)
    end
end

function models.enterTown(awaitAnswer)
    await = awaitAnswer
    UpdateBeat:Remove(watchKey)
    UpdateBeat:Add(watchKey)
end

return models

-- The sample's model panel: M opens it and closes it again. It shows the town guard,
-- running, inside a scrolling viewport of a UI panel ("models" of the ui bundle): the panel's model host
-- (Pellucor.UI3DModel) takes the hero in, so it draws clipped at the viewport's edges, above the panel's
-- background and below the panel's later badge and the note of a second panel.
--
-- Use: local models = require("models"); main.lua calls models.enterTown(await) once the town is there. models.open(),
-- models.close(), models.scroll(position) (1 shows the top of the scroll content, 0 its bottom) and
-- models.setClip(on) are there for scripts and tests too; models.state() is "closed", "opening" or "open" (the
-- hero is hosted).

local ResourceToLua = WebGL.ResourceToLua
local release = require("release")

local UI_BUNDLE, PANEL = "ui", "models"
-- The town guard carries its mesh in its template; the hero is an actor whose mesh its render control loads.
local HERO_BUNDLE, HERO = "actors", "guard"
local PRIORITY_HIGH = 4
-- The hero stands in the host's canvas units: 180 per metre, facing the camera, behind the panel's plane so
-- that the panel's later graphics draw over it.
local HERO_SCALE = 180
local HERO_DEPTH = 150

local models = {
    panel = nil,        -- the panel's root once loaded
    host = nil,         -- its UI3DModel
    hero = nil,         -- the hero shown in it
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
    transform.LocalPosition = Vector3(0, 0, HERO_DEPTH)
    transform.LocalEulerAngles = Vector3(0, 180, 0)
    transform.LocalScale = Vector3(HERO_SCALE, HERO_SCALE, HERO_SCALE)
    local clips = hero:GetComponent(Orrin.Animation)
    if clips then
        clips["run"].WrapMode = Orrin.WrapMode.Loop
        clips:Play("run")
    end
    models.host:OnAddGameobject(hero)
    models.hero = hero
end

local function loadHero()
    local parent = models.host.Transform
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
    models.panel, models.host, models.hero = nil, nil, nil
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

function models.state()
    if models.hero then
        return "open"
    end
    return (models.panel or models.opening) and "opening" or "closed"
end

-- M opens the panel and closes it again, once the town is there.
local function watchKey()
    if WebGL.WebGLToLua.InputGetKeyDown(Orrin.KeyCode.M) then
        models.toggle()
    end
end

function models.enterTown(awaitAnswer)
    await = awaitAnswer
    UpdateBeat:Remove(watchKey)
    UpdateBeat:Add(watchKey)
end

return models

-- The sample's effects panel ("effects" of the ui bundle): P opens it and closes it again. Its
-- embers rise in a scrolling view and its motes glow under a round mask; this module turns the motes' mask
-- following on, and offers the switches the panel shows off: fading the view's canvas group and stopping the
-- game's time (the embers keep rising, the motes stand still).
--
-- main.lua calls effects.enterTown(await) once the town is there, with the game's way of waiting for a
-- resource answer: await(serialId, handler). effects.open(), effects.close() and effects.toggle() are there for
-- scripts and tests too.

local ResourceToLua = WebGL.ResourceToLua
local release = require("release")

local UI_BUNDLE, PANEL = "ui", "effects"
local PRIORITY_HIGH = 4

local effects = {
    panel = nil,        -- the panel's root object once loaded
    embers = nil,       -- the scrolling view's effect
    motes = nil,        -- the round mask's effect
}

local function find(path)
    local child = effects.panel and effects.panel.Transform:Find(path)
    return child and child.GameObject or nil
end

local function opened(panel)
    if panel == nil then
        print_error("[sample] the effects panel did not load")
        return
    end
    effects.panel = panel
    effects.embers = find("Effects Panel/Scroll View/Viewport/Content/Embers"):GetComponent(Pellucor.UIEffect)
    effects.motes = find("Effects Panel/Round Mask/Motes"):GetComponent(Pellucor.UIEffect)
    effects.motes:SetIsSupportMask(true)
end

local await = nil
local opening = false

function effects.open()
    if effects.panel or opening then
        return
    end
    opening = true
    await(ResourceToLua.LoadGameObject(UI_BUNDLE, PANEL, true, false, nil, PRIORITY_HIGH), function(panel)
        opening = false
        opened(panel)
    end)
end

function effects.close()
    if effects.panel then
        release(effects.panel)
        effects.panel, effects.embers, effects.motes = nil, nil, nil
    end
end

function effects.toggle()
    if effects.panel then
        effects.close()
    else
        effects.open()
    end
end

local function watchKey()
    if WebGL.WebGLToLua.InputGetKeyDown(Orrin.KeyCode.P) then
        effects.toggle()
    end
end

function effects.enterTown(awaitAnswer)
    await = awaitAnswer
    UpdateBeat:Remove(watchKey)
    UpdateBeat:Add(watchKey)
end

-- The alpha of the scrolling view's canvas group: the embers fade with the view.
function effects.fade(alpha)
    local content = find("Effects Panel/Scroll View/Viewport/Content")
    if content then
        content:GetComponent(Orrin.CanvasGroup).Alpha = alpha
    end
end

-- Stops (0) or restarts (1) the game's time.
function effects.setTimeScale(scale)
    Orrin.Time.TimeScale = scale
end

function effects.isOpen()
    return effects.panel ~= nil and effects.motes ~= nil and effects.motes.IsSupportMask
end

return effects

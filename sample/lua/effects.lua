-- The sample's effects panel ("effects" of the ui bundle), opened when the game enters the town. Its
-- embers rise in a scrolling view and its motes glow under a round mask; this module turns the motes' mask
-- following on, and offers the switches the panel shows off: fading the view's canvas group and stopping the
-- game's time (the embers keep rising, the motes stand still).
--
-- effects.open(await) takes the game's way of waiting for a resource answer: await(serialId, handler).

local ResourceToLua = WebGL.ResourceToLua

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

function effects.open(await)
    local serialId = ResourceToLua.LoadGameObject(UI_BUNDLE, PANEL, true, false, nil, PRIORITY_HIGH)
    await(serialId, opened)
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

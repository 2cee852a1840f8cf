-- The sample's settings panel ("settings" of the ui bundle): O opens it and closes it again, and so does its close
-- button; a closed panel is kept for the next time. The panel names its widgets in a Pellucor.UINameTable, so this
-- module finds each by name, whatever the template's layout: the tab labels and the highlight that follows the
-- chosen tab, the hero's name, the drawing quality and its options, the locked skills, which it greys with the
-- "grey" material until the hero reaches level 20, and the save button, which can be pressed once a name is given.
--
-- main.lua calls settings.enterTown(await) once the town is there; settings.open(), settings.close() and
-- settings.toggle() are there for scripts and tests too.

local ResourceToLua = WebGL.ResourceToLua

local UI_BUNDLE, PANEL, GREY = "ui", "settings", "grey"
local PRIORITY_HIGH = 4
local UNLOCK_LEVEL, HERO_LEVEL = 20, 12
local QUALITIES = { "低  Low", "中  Medium", "高  High" }

local settings = {
    panel = nil,         -- the panel's root once loaded
    names = nil,         -- its name table
    heroName = "",       -- the name as the field holds it
    saved = nil,         -- the name saved last
    quality = 2,         -- the chosen quality, counting from 1
}

local await = nil
local opening = false
local greyMaterial = nil

local function named(key)
    local widget = settings.names:Find(key)
    if widget == nil then
        print_error("[sample] the settings panel binds no '" .. key .. "'")
    end
    return widget
end

local function refreshSave()
    named("save").Interactable = #settings.heroName > 0
end

local function lockSkills()
    local locked = named("locked")
    if HERO_LEVEL < UNLOCK_LEVEL and greyMaterial then
        locked:SetIsGrey(true, greyMaterial)
    end
end

local function wire(panel)
    settings.panel = panel
    panel:GetComponent(Orrin.Canvas).WorldCamera = Orrin.Camera.Main
    settings.names = panel:GetComponent(Pellucor.UINameTable)
    named("generalTab").Value = "通用  General"
    named("soundTab").Value = "声音  Sound"

    -- The highlight stands on whichever tab is on.
    local highlight = named("tabHighlight")
    for _, key in ipairs({ "generalToggle", "soundToggle" }) do
        local toggle = named(key)
        if toggle.IsOn then
            highlight.Target = toggle.Transform
        end
        toggle:AddValueChangedListener(function(on)
            if on then
                highlight.Target = toggle.Transform
            end
        end)
    end

    local name = named("name")
    name.Text = settings.heroName
    name:AddValueChangedListener(function(text)
        settings.heroName = text
        refreshSave()
    end)
    refreshSave()

    local quality = named("quality")
    quality:BeginAddOption()
    for _, option in ipairs(QUALITIES) do
        quality:AddOption(option)
    end
    quality:EndAddOption()
    quality.Value = settings.quality - 1
    quality:AddValueChangedListener(function(index)
        settings.quality = index + 1
        print_log("[sample] drawing quality " .. QUALITIES[index + 1])
    end)

    named("save"):AddClickListener(function()
        settings.saved = settings.heroName
        print_log("[sample] saved the hero's name " .. settings.heroName)
    end)
    named("close"):AddClickListener(function() settings.close() end)

    if greyMaterial then
        lockSkills()
    else
        await(ResourceToLua.LoadResource(UI_BUNDLE, GREY, nil, true, PRIORITY_HIGH), function(material)
            greyMaterial = material
            if settings.panel then
                lockSkills()
            end
        end, "resource")
    end
end

function settings.open()
    if settings.panel then
        settings.panel:SetActive(true)
        return
    end
    if opening then
        return
    end
    opening = true
    await(ResourceToLua.LoadGameObject(UI_BUNDLE, PANEL, true, false, nil, PRIORITY_HIGH), function(panel)
        opening = false
        if panel == nil then
            print_error("[sample] the settings panel did not load")
            return
        end
        wire(panel)
    end)
end

-- The panel is kept, hidden, for the next time.
function settings.close()
    if settings.panel then
        settings.panel:SetActive(false)
    end
end

function settings.toggle()
    if settings.isShown() then
        settings.close()
    else
        settings.open()
    end
end

function settings.isShown()
    return settings.panel ~= nil and settings.panel.ActiveSelf
end

-- Whether the panel is up with its skills greyed.
function settings.isOpen()
    return settings.isShown() and named("locked"):GetIsGrey()
end

local function watchKey()
    if WebGL.WebGLToLua.InputGetKeyDown(Orrin.KeyCode.O) then
        settings.toggle()
    end
end

function settings.enterTown(awaitAnswer)
    await = awaitAnswer
    UpdateBeat:Remove(watchKey)
    UpdateBeat:Add(watchKey)
end

return settings

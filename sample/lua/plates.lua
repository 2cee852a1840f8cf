-- The sample's name plates and safe area, as a module the game calls once, when it enters the town.
--
-- Each townsperson gets a name plate ("plates" of the ui bundle), pinned above its head by the plate's
-- Pellucor.UIFollowTarget after every frame's updates, so it stays on the person as the camera follows the hero.
--
-- The HUD keeps inside the screen's safe area: its panels move onto a "Safe Area" panel that a
-- Pellucor.SafeAreaAdpater insets by what the device reports (on a desktop, the insets of the settings file).
--
-- plates.enterTown(await) takes the game's way of waiting for a resource answer: await(serialId, handler, kind).

local ResourceToLua = WebGL.ResourceToLua
local UIFollowTarget = Pellucor.UIFollowTarget
local SafeAreaAdpater = Pellucor.SafeAreaAdpater

local UI_BUNDLE, PLATE = "ui", "plates"
local PRIORITY_HIGH = 4
-- How far above a townsperson's feet its plate stands.
local HEAD_HEIGHT = 2.15

local plates = {
    plates = {},        -- the plates' scene objects, by townsperson
    anchors = {},       -- the points above the heads that the plates follow, by townsperson
    safeArea = nil,     -- the HUD's safe-area panel
    safeAreaChanges = 0,
}

-- An empty child of the person at head height: the point its plate follows.
local function headAnchor(person)
    local anchor = Orrin.GameObject.New("Name Plate Anchor")
    anchor.Transform:SetParent(person.Transform, false)
    anchor.Transform.LocalPosition = Vector3(0, HEAD_HEIGHT, 0)
    return anchor.Transform
end

local function addPlate(await, person)
    local name = person.Name
    await(ResourceToLua.LoadGameObject(UI_BUNDLE, PLATE, true, false, nil, PRIORITY_HIGH), function(canvas)
        if canvas == nil then
            print_error("[sample] the name plate of " .. name .. " did not load")
            return
        end
        local plate = canvas.Transform:Find("Plate").GameObject
        plate:GetComponent(Orrin.Text).Value = name
        local anchor = headAnchor(person)
        plate:GetComponent(UIFollowTarget).Target = anchor
        plates.plates[name] = canvas
        plates.anchors[name] = anchor
    end)
end

-- The HUD's panels go onto one stretched panel, which the adapter insets; nothing moves until it does.
local function keepHudInSafeArea(hud)
    local safeArea = Orrin.GameObject.New("Safe Area")
    local rect = safeArea:AddComponent(Orrin.RectTransform)
    local panels = {}
    for i = 0, hud.Transform.ChildCount - 1 do
        local panel = hud.Transform:GetChild(i):GetComponent(Orrin.RectTransform)
        if panel then
            panels[#panels + 1] = { rect = panel, at = panel.AnchoredPosition }
        end
    end
    rect:SetParent(hud.Transform, false)
    -- The panels keep their places on their anchors.
    for _, panel in ipairs(panels) do
        panel.rect:SetParent(rect, false)
        panel.rect.AnchoredPosition = panel.at
    end
    SafeAreaAdpater.SetSafeAreaChangeCallBack(function()
        plates.safeAreaChanges = plates.safeAreaChanges + 1
        print_log(string.format("[sample] the HUD keeps to the safe area (%d, %d)-(%d, %d)",
            rect.OffsetMin.x, rect.OffsetMin.y, rect.OffsetMax.x, rect.OffsetMax.y))
    end)
    SafeAreaAdpater.Bind(safeArea)
    plates.safeArea = safeArea
end

-- The HUD is loaded by the game alongside: wait for it to be in the scene.
local function whenHudIsIn(action)
    local function check()
        local hud = Orrin.GameObject.Find("HUD")
        if hud then
            UpdateBeat:Remove(check)
            action(hud)
        end
    end
    UpdateBeat:Add(check)
end

function plates.enterTown(await)
    plates.plates, plates.anchors, plates.safeArea, plates.safeAreaChanges = {}, {}, nil, 0
    local people = Orrin.GameObject.Find("People")
    if people then
        for i = 0, people.Transform.ChildCount - 1 do
            addPlate(await, people.Transform:GetChild(i).GameObject)
        end
    end
    whenHudIsIn(keepHudInSafeArea)
end

return plates

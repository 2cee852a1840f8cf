-- The sample's name plates and safe area, as a module the game calls once, when it enters the town.
--
-- Each townsperson gets a name plate ("plates" of the ui bundle), pinned above its head by the plate's
-- Pellucor.UIFollowTarget after every frame's updates, so it stays on the person as the camera follows the hero.
-- Its Pellucor.UIFollowDistance shrinks it with the camera's distance and hides it far away. The plates draw
-- through the main camera in the band under the panels, so an open panel covers the plates behind it.
--
-- The HUD's panels sit on its "HUD" panel, whose Pellucor.SafeAreaAdpater keeps it inside the screen's safe area
-- (on a desktop, the window less the insets of the settings file). The module hears each time a safe area is applied.
--
-- plates.enterTown(await) takes the game's way of waiting for a resource answer: await(serialId, handler, kind).

local ResourceToLua = WebGL.ResourceToLua
local UIFollowTarget = Pellucor.UIFollowTarget
local UIFollowDistance = Pellucor.UIFollowDistance
local SafeAreaAdpater = Pellucor.SafeAreaAdpater

local UI_BUNDLE, PLATE = "ui", "plates"
local PRIORITY_HIGH = 4
-- How far above a townsperson's feet its plate stands.
local HEAD_HEIGHT = 2.15

local plates = {
    plates = {},        -- the plates' scene objects, by townsperson
    anchors = {},       -- the points above the heads that the plates follow, by townsperson
    safeAreaChanges = 0, -- how many times a safe area was applied to the HUD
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
        canvas:GetComponent(Orrin.Canvas).WorldCamera = Orrin.Camera.Main
        local plate = canvas.Transform:Find("Plate").GameObject
        plate:GetComponent(Orrin.Text).Value = name
        local anchor = headAnchor(person)
        plate:GetComponent(UIFollowTarget).Target = anchor
        plate:GetComponent(UIFollowDistance).TargetTransform = anchor
        plates.plates[name] = canvas
        plates.anchors[name] = anchor
    end)
end

local function onSafeArea()
    plates.safeAreaChanges = plates.safeAreaChanges + 1
    local hud = Orrin.GameObject.Find("HUD")
    local rect = hud and hud:GetComponent(Orrin.RectTransform)
    if rect then
        print_log(string.format("[sample] the HUD keeps to the safe area: offsets (%d, %d) to (%d, %d)",
            rect.OffsetMin.x, rect.OffsetMin.y, rect.OffsetMax.x, rect.OffsetMax.y))
    end
end

function plates.enterTown(await)
    plates.plates, plates.anchors, plates.safeAreaChanges = {}, {}, 0
    SafeAreaAdpater.SetSafeAreaChangeCallBack(onSafeArea)
    local people = Orrin.GameObject.Find("People")
    if people then
        for i = 0, people.Transform.ChildCount - 1 do
            addPlate(await, people.Transform:GetChild(i).GameObject)
        end
    end
end

return plates

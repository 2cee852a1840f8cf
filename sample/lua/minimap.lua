-- The sample's minimap and model viewer, as a module the game calls once, when it enters the town.
--
-- The minimap ("minimap" of the ui bundle) shows the town's map picture with a marker that follows the hero; a
-- click on the map runs the hero to the place clicked. The town scene's map camera (Pellucor.MinimapCamera)
-- converts between world positions and map coordinates, which run from -0.5 to 0.5 across the map.
--
-- V opens and closes the model viewer ("viewer" of the ui bundle): a townsguard drawn into the panel by a
-- UI3DDisplay, turned by dragging across it. Closing it gives the model back its layers and its texture's bias.
--
-- minimap.enterTown(await) takes the game's way of waiting for a resource answer: await(serialId, handler, kind).

local ResourceToLua = WebGL.ResourceToLua
local WebGLToLua = WebGL.WebGLToLua
local MinimapCamera = Pellucor.MinimapCamera
local world = require("world")

local UI_BUNDLE, MINIMAP, VIEWER = "ui", "minimap", "viewer"
local ACTORS_BUNDLE, VIEWED = "actors", "guard"
local PRIORITY_HIGH = 4
local VIEWER_KEY = Orrin.KeyCode.V
-- Where the viewer's camera stands, from the model's feet, and how it looks down at it.
local VIEW_FROM, VIEW_TURN = Vector3(0, 1.05, -3.9), Vector3(6, 0, 0)

local minimap = {
    panel = nil,      -- the minimap's scene object
    map = nil,        -- the map picture's RectTransform
    picture = nil,    -- its RawImage
    marker = nil,     -- the hero's marker, a RectTransform on the map
    clicked = nil,    -- the world point of the last click on the map
    viewer = nil,     -- the viewer's scene object
    display = nil,    -- its UI3DDisplay
    model = nil,      -- the model it shows, kept for the next opening
    open = false,     -- whether the viewer shows the model
    opening = false,  -- whether the viewer or its model is on its way
    await = nil,
}

local function find(root, path)
    local child = root.Transform:Find(path)
    return child and child.GameObject or nil
end

-- Loads a scene object below `parent` (nil: the scene) and hands it to `done`; `what` names it when it fails.
local function load(bundle, asset, parent, what, done)
    local serialId = ResourceToLua.LoadGameObject(bundle, asset, true, false, parent, PRIORITY_HIGH)
    minimap.await(serialId, function(object)
        if object == nil then
            print_error("[sample] " .. what .. " did not load")
            return
        end
        done(object)
    end)
end

-- A map position of the map picture under a screen point, or nil when the point is off the picture.
local function mapPoint(screenPosition)
    local inside, at = Orrin.RectTransformUtility.ScreenPointToLocalPointInRectangle(minimap.map, screenPosition, nil)
    if not inside then
        return nil
    end
    local size = minimap.map.SizeDelta
    return Vector2(at.x / size.x, at.y / size.y)
end

local function onMapClicked(data)
    local camera = MinimapCamera.Instance
    local uv = camera and mapPoint(data.Position)
    if not uv then
        return
    end
    local point = camera:TransformUVToWorld(uv)
    minimap.clicked = point
    print_log(string.format("[sample] the map sends the hero to (%.1f, %.1f)", point.x, point.z))
    world.runTo(point)
end

local function wireMinimap(canvas)
    -- The map sits on the canvas's safe-area panel.
    local panel = find(canvas, "Minimap")
    minimap.panel = panel
    local map = find(panel, "Map")
    minimap.map = map:GetComponent(Orrin.RectTransform)
    minimap.picture = map:GetComponent(Orrin.RawImage)
    minimap.marker = find(map, "Hero Marker"):GetComponent(Orrin.RectTransform)
    map:GetComponent(Pellucor.EventTriggerListener):AddPointerClickListener(onMapClicked)
end

local function loadMinimap()
    load(UI_BUNDLE, MINIMAP, nil, "the minimap", wireMinimap)
end

-- The marker stands where the hero is; the map camera keeps the map picture once it has arrived.
local function track()
    local camera = MinimapCamera.Instance
    if camera == nil or minimap.marker == nil or isnull(minimap.marker) then
        return
    end
    if camera.MapTexture == nil and minimap.picture.Texture ~= nil then
        camera.MapTexture = minimap.picture.Texture
    end
    if world.hero and not isnull(world.hero) then
        local uv = camera:TransformWorldToUV(world.hero.Transform.Position)
        local size = minimap.map.SizeDelta
        minimap.marker.AnchoredPosition = Vector2(uv.x * size.x, uv.y * size.y)
    end
end

-- The viewer.
local function show(model)
    minimap.opening = false
    minimap.viewer:SetActive(true)
    minimap.display:DisplayPerspectiveSimple(model, VIEW_FROM, VIEW_TURN)
    minimap.open = true
end

local function loadModel()
    load(ACTORS_BUNDLE, VIEWED, minimap.display.Transform, "the viewer's model", function(model)
        model.Name = "Viewer Model"
        minimap.model = model
        show(model)
    end)
end

local function openViewer()
    if minimap.viewer == nil then
        minimap.opening = true
        load(UI_BUNDLE, VIEWER, nil, "the model viewer", function(viewer)
            minimap.viewer = viewer
            minimap.display = find(viewer, "Viewer"):GetComponent(Pellucor.UI3DDisplay)
            loadModel()
        end)
    elseif minimap.model then
        show(minimap.model)
    end
end

-- The model leaves the display first, so that its renderers are as they were, then the panel goes dark.
local function closeViewer()
    minimap.display:ClearDisplay()
    minimap.display:ResetRotation()
    minimap.viewer:SetActive(false)
    minimap.open = false
end

function minimap.toggleViewer()
    if minimap.opening then
        return
    elseif minimap.open then
        closeViewer()
    else
        openViewer()
    end
end

local function tick()
    track()
    if WebGLToLua.InputGetKeyDown(VIEWER_KEY) then
        minimap.toggleViewer()
    end
end

function minimap.enterTown(await)
    minimap.await = await
    minimap.panel, minimap.map, minimap.picture, minimap.marker = nil, nil, nil, nil
    minimap.viewer, minimap.display, minimap.model, minimap.clicked = nil, nil, nil, nil
    minimap.open, minimap.opening = false, false
    loadMinimap()
    UpdateBeat:Remove(tick)
    UpdateBeat:Add(tick)
end

return minimap

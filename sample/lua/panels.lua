-- The sample's panels, opened and closed by the HUD's menu button: chat and bag ("chat" of the ui bundle) and the
-- widget gallery ("gallery"). While they are open the action bar and the joystick give way to them.
--
-- The chat line is sent to the game server and shown when the server echoes it, so what a player reads is what
-- came over the wire: emoji markup with Chinese, colour, normal and long emoji, a flash and a link that wraps.
-- Both halves of the link call Lua; a click beside it reaches the channel button behind. The line under it shows
-- generated player noise: markup that other players could write, broken on purpose.
--
-- The bag holds a 10,000-row list of which only about a screenful of rows exists, a paged list whose pages snap
-- and set their toggles, and items that are dragged onto the gallery's stash, which hands their data to Lua.
--
-- panels.enterTown(await) takes the game's way of waiting for a resource answer (see main.lua). It chains the
-- game-server callbacks, so it is called before the game connects.

local ResourceToLua = WebGL.ResourceToLua
local EmojiText = EmojiTextSpace.EmojiText

local UI_BUNDLE = "ui"
local PRIORITY_HIGH = 4
local CHAT_PREFIX = "chat:"
local ROWS = 10000
local ROW_SIZE, ROW_SPACING = 56, 4
local PAGES, PAGE_CELLS, PAGE_CELL_SIZE = 4, 5, 84
local HIDDEN_WHILE_OPEN = { "Joystick", "Skills", "Attack Button", "Jump Button" }

-- The emoji of the "emoji" picture: square cells of an eighth of its side along its bottom, the "gg" ribbon
-- three cells long.
local EMOJI_TABLE = table.concat({
    "id\tname\tcount\tx\ty\twidth\theight\tflags",
    "1\tsmile\t1\t0\t0\t0.125\t0.125\t1",
    "2\tlaugh\t1\t0.125\t0\t0.125\t0.125\t1",
    "3\theart\t1\t0.25\t0\t0.125\t0.125\t1",
    "4\tstar\t1\t0.375\t0\t0.125\t0.125\t1",
    "5\tgg\t3\t0.5\t0\t0.125\t0.125\t4",
}, "\n")

-- The line the sample says in the world channel. Its link is button 1.
local CHAT_LINE = "<color=#ffb060>[世界] 勇者艾登</color>：今晚打龙 [smile] 速来集合 [gg] <flash>限时!</flash> "
    .. "<button><1><color=#7fd4ff>点击这条很长的链接加入队伍，一起去北方的龙巢</color></button> [heart]"
local LINK = 1

-- What the items carry when dragged, by object name.
local ITEMS = { ["Sword Item"] = "sword", ["Potion Item"] = "potion", ["Heart Item"] = "heart" }
local ITEM_NAMES = { sword = "长剑 Sword", potion = "药水 Potion", heart = "生命 Heart" }

local panels = {
    chat = nil,           -- the chat and bag panels once loaded
    gallery = nil,        -- the gallery once loaded
    isOpen = false,
    net = nil,            -- the game-server connection, once connected
    shown = nil,          -- the chat markup shown last, as the server echoed it
    linkClicks = 0,       -- clicks on the chat line's link
    behindClicks = 0,     -- clicks that went past the link to the channel button
    noiseLines = 0,       -- generated lines shown without a fault
    filled = 0,           -- rows the long list filled, over its life
    pageJumps = 0,        -- page changes of the paged list
    drops = {},           -- the data of each item dropped on the stash, in order
}

local await
local chatLine, longList, pager, stashIcon, stashLabel
local rowTexts = {}       -- cell -> its Text, found once per cell

local function child(root, path)
    local found = root.Transform:Find(path)
    return found and found.GameObject or nil
end

local function component(root, path, type)
    local object = child(root, path)
    return object and object:GetComponent(type) or nil
end

local function findHud()
    return Orrin.GameObject.Find("HUD") or Orrin.GameObject.Find("HUD(Clone)")
end

-- The chat line --------------------------------------------------------------------------------------------------

local function show(markup)
    panels.shown = markup
    if chatLine then
        chatLine.Value = markup
    end
end

local function say()
    if panels.net then
        panels.net:SendMsg(CHAT_PREFIX .. CHAT_LINE)
    else
        -- Offline the line is shown as written.
        show(CHAT_LINE)
    end
end

-- Noise as other players write it: fragments of markup cut and joined at random, with stray brackets, unclosed
-- and misnested tags, huge and negative numbers, surrogate pairs and control characters.
local NOISE = {
    "[", "]", "[!", "[!]", "[smile]", "[gg", "[gg]", "[nope]", "<", ">", "</", "<button>", "<button><", "<1>", "<-3>",
    "<99999999999>", "</button>", "<color=", "<color=#zz>", "<color=#ff0000>", "</color>", "<flash>", "</flash>",
    "<line>", "</line>", "<size=99999>", "<size=-4>", "</size>", "<b>", "</i>", "<material=9>", "\n", "\t", "\r",
    "😀", "👍🏽", "中", "文", "a", " ", "  ", "<<", ">>", "[[", "]]", "\0",
}

local seed = 20240601
local function nextRandom(n)
    seed = (seed * 1103515245 + 12345) % 2147483648
    return seed % n + 1
end

function panels.noise(count)
    local line = component(panels.chat, "Chat Window/Noise View/Noise Line", EmojiText)
    for _ = 1, count do
        local parts = {}
        for i = 1, nextRandom(40) do
            parts[i] = NOISE[nextRandom(#NOISE)]
        end
        local ok, err = pcall(function() line.Value = table.concat(parts) end)
        if not ok then
            print_error("[sample] noise broke the chat: " .. tostring(err))
            return panels.noiseLines
        end
        panels.noiseLines = panels.noiseLines + 1
    end
    return panels.noiseLines
end

local function wireChat(root)
    chatLine = component(root, "Chat Window/Behind Button/Chat Line", EmojiText)
    chatLine:AddClickListener(function(x, y)
        panels.linkClicks = panels.linkClicks + 1
        print_log("[sample] the chat link was clicked at " .. math.floor(x) .. ", " .. math.floor(y))
    end, LINK)
    component(root, "Chat Window/Behind Button", Orrin.Button):AddClickListener(function()
        panels.behindClicks = panels.behindClicks + 1
    end)
    if panels.shown then
        chatLine.Value = panels.shown
    end
end

-- The lists ------------------------------------------------------------------------------------------------------

local function rowText(cell, name)
    local text = rowTexts[cell]
    if text == nil then
        text = component(cell.GameObject, name, Orrin.Text)
        rowTexts[cell] = text
    end
    return text
end

local function wireLists(root)
    local long = child(root, "Bag Window/Long List")
    local rows = long:GetComponent(Pellucor.ListViewSimpleDelegate)
    rows.NumberOfCellsDel = function() return ROWS end
    rows.CellSizeDel = function(index) return ROW_SIZE end
    rows.CellRefreshDel = function(cell, index, cellIndex)
        panels.filled = panels.filled + 1
        rowText(cell, "Row Text").Value = string.format("第 %d 行   Row %d", index + 1, index + 1)
    end
    longList = long:GetComponent(Orrin.ScrollList)
    longList:ReloadData()

    local paged = child(root, "Bag Window/Paged List")
    local cells = paged:GetComponent(Pellucor.ListViewSimpleDelegate)
    cells.NumberOfCellsDel = function() return PAGES * PAGE_CELLS end
    cells.CellSizeDel = function(index) return PAGE_CELL_SIZE end
    cells.CellRefreshDel = function(cell, index, cellIndex)
        rowText(cell, "Page Text").Value = tostring(index + 1)
    end
    pager = paged:GetComponent(Pellucor.ListViewPageScroll)
    pager:SetPageCount(PAGES)
    pager.JumpToPageEvent = function() panels.pageJumps = panels.pageJumps + 1 end
    paged:GetComponent(Orrin.ScrollList):ReloadData()
end

-- The first data row the long list shows at its top, counting from 1.
function panels.firstRow()
    if longList == nil then
        return 0
    end
    return math.floor(longList.ScrollPosition / (ROW_SIZE + ROW_SPACING) + 0.5) + 1
end

function panels.jumpTo(row, seconds, done)
    longList:JumpToDataIndex(row - 1, seconds or 0, done)
end

function panels.page()
    return pager and pager:GetNowPage() or -1
end

-- Drag and drop --------------------------------------------------------------------------------------------------

local function wireDrag(chat, gallery)
    for name, data in pairs(ITEMS) do
        local drag = component(chat, "Bag Window/Items/" .. name, Pellucor.UIDrag)
        drag:SetDragData(data)
    end
    stashIcon = component(gallery, "Gallery Window/Stash Slot/Stash Icon", Orrin.RawImage)
    stashLabel = component(gallery, "Gallery Window/Stash Label", Orrin.Text)
    component(gallery, "Gallery Window/Stash Slot", Pellucor.UIDrag):ListenDropCallback(function(data, dragged)
        table.insert(panels.drops, data)
        local icon = dragged.Transform:GetChild(0).GameObject:GetComponent(Orrin.RawImage)
        stashIcon.Texture = icon.Texture
        stashIcon.Color = Color(1, 1, 1, 1)
        stashLabel.Value = "收藏 " .. (ITEM_NAMES[data] or tostring(data))
        print_log("[sample] stashed " .. tostring(data))
    end)
end

-- The gallery ----------------------------------------------------------------------------------------------------

-- The mirrored and flipped pictures are sprites cut from whole textures.
local function spriteOf(texture, width, height)
    return Orrin.Sprite.Create(texture, { x = 0, y = 0, width = width, height = height }, Vector2(0.5, 0.5))
end

-- The material line's tags name the template's further materials of the text: 1 gold, 2 ember.
local MATERIAL_LINE = "普通 Plain <material=1>金色 Gold </material><material=2>余烬 Ember</material>"

-- The gallery's guide, as a tutorial step shows it: the cover's hole starts wide open and closes in on the coin.
function panels.showGuide()
    local guide = panels.gallery and component(panels.gallery, "Gallery Window/Guide Area/Guide Mask", Pellucor.GuideMask)
    if guide then
        guide.Camera = Orrin.Camera.Main
        guide:DoChangeEffect()
    end
end

local function wireGallery(root)
    component(root, "Gallery Window/Puppet", Orrin.SkeletonGraphic):Play("wave", true)
    component(root, "Gallery Window/Material Text", Orrin.Text).Value = MATERIAL_LINE
    local mirror = component(root, "Gallery Window/Mirror Image", Orrin.Image)
    local flip = component(root, "Gallery Window/Flip Image", Orrin.Image)
    local load = ResourceToLua.LoadResource(UI_BUNDLE, "portrait", nil, true, PRIORITY_HIGH)
    await(load, function(portrait)
        if portrait then
            flip.Sprite = spriteOf(portrait, 128, 128)
        end
    end, "resource")
    load = ResourceToLua.LoadResource(UI_BUNDLE, "icon_sword", nil, true, PRIORITY_HIGH)
    await(load, function(sword)
        if sword then
            mirror.Sprite = spriteOf(sword, 64, 64)
        end
    end, "resource")
end

-- Opening and closing --------------------------------------------------------------------------------------------

local hiddenMap = nil

local function setHudActionsShown(shown)
    local hud = findHud()
    if hud == nil then
        return
    end
    for _, name in ipairs(HIDDEN_WHILE_OPEN) do
        local part = child(hud, name)
        if part then
            part:SetActive(shown)
        end
    end
    -- The minimap is an overlay canvas, drawn over every panel: it steps aside while the panels are open (an
    -- inactive object is not found by name, so the hidden one is kept).
    local map = hiddenMap or Orrin.GameObject.Find("Minimap") or Orrin.GameObject.Find("Minimap(Clone)")
    if map and not isnull(map) then
        map:SetActive(shown)
        hiddenMap = not shown and map or nil
    end
end

-- Both panels draw through the main camera: the chat line's links are found through their canvas's camera.
local function useMainCamera(root)
    root:GetComponent(Orrin.Canvas).WorldCamera = Orrin.Camera.Main
end

local function ready()
    useMainCamera(panels.chat)
    useMainCamera(panels.gallery)
    wireChat(panels.chat)
    wireLists(panels.chat)
    wireDrag(panels.chat, panels.gallery)
    wireGallery(panels.gallery)
    panels.showGuide()
    say()
end

local function loadPanel(name, done)
    local serialId = ResourceToLua.LoadGameObject(UI_BUNDLE, name, true, false, nil, PRIORITY_HIGH)
    await(serialId, function(panel)
        if panel == nil then
            print_error("[sample] the " .. name .. " panel did not load")
            return
        end
        done(panel)
    end)
end

local function load()
    local serialId = ResourceToLua.LoadResource(UI_BUNDLE, "emoji", nil, true, PRIORITY_HIGH)
    await(serialId, function(texture)
        EmojiText.EmojiTexture = texture
    end, "resource")
    loadPanel("chat", function(chat)
        panels.chat = chat
        loadPanel("gallery", function(gallery)
            panels.gallery = gallery
            ready()
        end)
    end)
end

function panels.open()
    if panels.isOpen then
        return
    end
    panels.isOpen = true
    setHudActionsShown(false)
    if panels.chat == nil then
        if not panels.loading then
            panels.loading = true
            load()
        end
        return
    end
    panels.chat:SetActive(true)
    panels.gallery:SetActive(true)
end

function panels.close()
    if not panels.isOpen then
        return
    end
    panels.isOpen = false
    setHudActionsShown(true)
    if panels.chat then
        panels.chat:SetActive(false)
        panels.gallery:SetActive(false)
    end
end

function panels.toggle()
    if panels.isOpen then
        panels.close()
    else
        panels.open()
    end
end

-- Whether both panels are there, wired and shown.
function panels.ready()
    return panels.isOpen and chatLine ~= nil and stashIcon ~= nil
end

-- The game server ------------------------------------------------------------------------------------------------

local function chainNet()
    local connected, receive = GameNetToLua.OnNetConnected, GameNetToLua.OnNetReceive
    GameNetToLua.OnNetConnected = function(client, ok)
        connected(client, ok)
        if ok then
            panels.net = client
            if chatLine then
                say()
            end
        end
    end
    GameNetToLua.OnNetReceive = function(client, payload)
        if payload:sub(1, #CHAT_PREFIX) == CHAT_PREFIX then
            show(payload:sub(#CHAT_PREFIX + 1))
        end
        receive(client, payload)
    end
end

local waitForHud
waitForHud = function()
    local hud = findHud()
    if hud == nil then
        return
    end
    UpdateBeat:Remove(waitForHud)
    local menu = child(hud, "Menu Button")
    if menu then
        menu:GetComponent(Orrin.Button):AddClickListener(panels.toggle)
    end
end

function panels.enterTown(awaitAnswer)
    await = awaitAnswer
    EmojiText.BuildEmojiLookUp(EMOJI_TABLE)
    chainNet()
    UpdateBeat:Add(waitForHud)
end

return panels

-- The sample game. The client runs this file as the module "main" once its own start-up is done, and from then
-- on the game is this script: it takes over the loading view, loads the town scene, the hero and the HUD from
-- bundles, connects to the game server, plays a click sound on the HUD's buttons and restarts the client on F5.
--
-- The client calls the global functions below by name (GameUpdate, GameFixedUpdate, GameStop, GamePause,
-- GameFocus) and answers asynchronous requests through the callback tables ResToLuaHelper, GameNetToLua and
-- AudioManager. Everything runs on the client's main thread.

local cjson = require("cjson.safe")
local world = require("world")
local show = require("show")
local minimap = require("minimap")
local models = require("models")
local effects = require("effects")
local panels = require("panels")
local actors = require("actors")
local moves = require("moves")
local scenery = require("scenery")
local lines = require("lines")
local plates = require("plates")
local wanderer = require("wanderer")
local settings = require("settings")
local looks = require("looks")

local WebGLToLua = WebGL.WebGLToLua
local ResourceToLua = WebGL.ResourceToLua

local SCENE_BUNDLE, SCENE = "town", "town"
local HERO_BUNDLE, HERO, HERO_PROFESSION = "actors", "hero", 0
local HUD_BUNDLE, HUD = "ui", "hud"
local PRIORITY_HIGH = 4
local DEFAULT_GAME_HOST, DEFAULT_GAME_PORT = "127.0.0.1", 7000

local game = {
    hud = nil,          -- the HUD's panel (below its canvas, inside the safe area) once loaded
    hero = nil,         -- the hero once loaded
    net = nil,          -- the game-server connection
    pending = {},       -- kind of load -> serial id -> function(result, ...)
    early = nil,        -- the answer given inside the last load call, until it is awaited
}

-- Resource answers: each load returns a serial id, and its answer comes back here with that id. Each kind of
-- load counts its own ids, so a scene object and an asset may share one: the kind ("object" unless told,
-- "resource", "sprite", "actor" or "download") keeps their answers apart.
ResToLuaHelper = {}

-- A load that can be answered at once is answered inside the call, under serial id 0, before the caller can
-- await it: that answer is kept for the await that follows.
local function await(serialId, handler, kind)
    if serialId == 0 then
        local early = game.early
        game.early = nil
        if early then
            handler(unpack(early, 1, early.n))
        end
        return
    end
    kind = kind or "object"
    game.pending[kind] = game.pending[kind] or {}
    game.pending[kind][serialId] = handler
end

local function answer(kind, serialId, ...)
    if serialId == 0 then
        game.early = { n = select("#", ...), ... }
        return
    end
    local waiting = game.pending[kind]
    local handler = waiting and waiting[serialId]
    if handler then
        waiting[serialId] = nil
        handler(...)
    end
end

function ResToLuaHelper.OnLoadResourceCallback(serialId, asset) answer("resource", serialId, asset) end
function ResToLuaHelper.OnLoadSpriteCallback(serialId, sprite) answer("sprite", serialId, sprite) end
function ResToLuaHelper.OnLoadGameObjectCallback(serialId, object, fromPool) answer("object", serialId, object, fromPool) end
function ResToLuaHelper.OnLoadActorObjectCallback(serialId, actor) answer("actor", serialId, actor) end
function ResToLuaHelper.OnAssetBundleDownloadCallback(serialId, success, err) answer("download", serialId, success, err) end
function ResToLuaHelper.OnHotupdateResourceListCallback(err) end
function ResToLuaHelper.OnHotupdateAssetBundlesCallback(err) end

-- Sound reports of the audio component; the sample plays its sounds through sound attaches instead.
AudioManager = {}
function AudioManager.OnPlayAudioBegin(audioId) end
function AudioManager.OnPlayAudioEnd(audioId) end

-- The game server: where it is comes from the init reply ("param_list" "game_host" and "game_port"), else
-- the address `ardune-tools serve` listens on by default.
GameNetToLua = {}

local function gameServerAddress()
    local reply = cjson.decode(WebGLToLua.GetInitQueryRespondContent() or "")
    local params = type(reply) == "table" and type(reply.param_list) == "table" and reply.param_list or {}
    local host = type(params.game_host) == "string" and params.game_host or DEFAULT_GAME_HOST
    local port = tonumber(params.game_port) or DEFAULT_GAME_PORT
    return host, port
end

-- Each callback gets the connection first.
function GameNetToLua.OnNetConnected(client, connected)
    if not connected then
        print_warning("[sample] the game server is not there; playing offline")
        return
    end
    print_log("[sample] connected to the game server")
    client:StartReceive()
    client:SendMsg("hello from the sample")
end

function GameNetToLua.OnNetReceive(client, payload)
    print_log("[sample] the server says: " .. payload)
end

function GameNetToLua.OnNetDisconnect(client)
    print_warning("[sample] disconnected from the game server")
end

local function connect()
    local host, port = gameServerAddress()
    game.net = WebGL.LuaNetClient.New()
    game.net:Connect(host, port, false)
end

-- The HUD: its pictures arrive after it (deferred), so it can be shown at once.
local function find(root, path)
    local child = root.Transform:Find(path)
    return child and child.GameObject or nil
end

local function playClick()
    -- The sound attach plays its sound each time its object is enabled.
    local click = find(game.hud, "Click Sound")
    if click then
        click:SetActive(false)
        click:SetActive(true)
    end
end

-- The click sounds of the panels' buttons (their Pellucor.ClickSound) come here; the sample has one click, which
-- the HUD's sound attach plays.
function PlayAudio(bundleName, assetName)
    print_log("[sample] click sound " .. bundleName .. "/" .. assetName)
    if game.hud then
        playClick()
    end
end

local function wireHud(canvas)
    local hud = find(canvas, "HUD")
    game.hud = hud
    for _, name in ipairs({ "Attack Button", "Jump Button", "Menu Button" }) do
        local button = find(hud, name)
        if button then
            button:GetComponent(Orrin.Button):AddClickListener(playClick)
        end
    end
end

local function loadHud()
    local serialId = ResourceToLua.LoadGameObject(HUD_BUNDLE, HUD, true, false, nil, PRIORITY_HIGH)
    await(serialId, function(hud)
        if hud == nil then
            print_error("[sample] the HUD did not load")
            return
        end
        wireHud(hud)
    end)
end

-- The hero: an actor (a skinned model with its clips, culled by the pipeline and shown once its mesh is in),
-- placed at the scene's spawn point, idling until told otherwise.
local function loadHero()
    local spawn = Orrin.GameObject.Find("Hero Spawn")
    local serialId = ResourceToLua.LoadActorObject(HERO_BUNDLE, HERO, HERO_PROFESSION, -1, false, spawn and spawn.Transform or nil, PRIORITY_HIGH)
    await(serialId, function(hero)
        if hero == nil then
            print_error("[sample] the hero did not load")
            return
        end
        local clips = hero:GetComponent(Orrin.Animation)
        clips["idle"].WrapMode = Orrin.WrapMode.Loop
        clips:Play("idle")
        game.hero = hero
        world.enter(hero)
    end, "actor")
end

local function hideLoadingView()
    local view = Orrin.GameObject.Find("Loading")
    if view then
        view:SetActive(false)
    end
end

-- Runs `action` once `operation` is done, checking each frame; at once when there is nothing to wait for.
local function whenDone(operation, action)
    if operation == nil or operation.IsDone then
        action()
        return
    end
    local function check()
        if operation.IsDone then
            UpdateBeat:Remove(check)
            action()
        end
    end
    UpdateBeat:Add(check)
end

local function enterTown()
    -- The answer comes as the scene starts loading, with its operation; the town's objects ("Hero Spawn" among
    -- them) are there once the operation is done.
    ResourceToLua.LoadOrrinSceneAsync(SCENE_BUNDLE, SCENE, Orrin.LoadSceneMode.Single, function(success, operation)
        if not success then
            print_error("[sample] the town scene did not load")
            return
        end
        whenDone(operation, function()
            loadHero()
            loadHud()
            show.enterTown(await)
            minimap.enterTown(await)
            models.enterTown(await)
            panels.enterTown(await)
            effects.enterTown(await)
            actors.enterTown(await)
            moves.enterTown(await)
            scenery.enterTown(await)
            lines.enterTown(await)
            plates.enterTown(await)
            wanderer.enterTown(await)
            settings.enterTown(await)
            looks.enterTown()
            hideLoadingView()
            connect()
        end)
    end)
end

-- F5 restarts the client: start-up runs again and this file with it. Watched on the update beat, which runs
-- every frame: GameUpdate runs every second frame and would miss half the presses.
local function watchRestartKey()
    if WebGLToLua.InputGetKeyDown(Orrin.KeyCode.F5) then
        WebGLToLua.GameRestart()
    end
end

-- What the client calls.
function GameUpdate() end

function GameFixedUpdate() end

-- A minimised window is the desktop's pause, as a phone's background is.
function GamePause(paused)
    print_log(paused and "[sample] paused" or "[sample] resumed")
end

function GameFocus(focused) end

function GameStop()
    if game.net then
        game.net:Disconnect()
        game.net = nil
    end
    game.pending = {}
    game.hud = nil
    game.hero = nil
end

WebGLToLua.SetInitLoadingViewControlledByLua(true)
UpdateBeat:Add(watchRestartKey)
require("staging").start(await)
enterTown()

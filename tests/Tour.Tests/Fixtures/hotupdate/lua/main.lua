-- A game that swaps one of its scripts while it runs. HotUpdate(listHash) fetches the resource list of that CRC-32,
-- swaps the changed bundles of the group "hotupdate" and requires the greeting again; each update says the
-- greeting it holds in the global "said". At its start it warms the shader of its material from the bundle "fx".
local ResourceToLua = WebGL.ResourceToLua

local greeting = require("hot.greeting")
said = greeting.text()
hotupdates = 0
hotupdate_error = nil

ResToLuaHelper = {}

-- The material and the variant collection arrive in any order; the shader is warmed once both are there.
local fx = {}
local fxNames = {}
shader_warmed = false

function ResToLuaHelper.OnLoadResourceCallback(serialId, asset)
    fx[fxNames[serialId]] = asset
    if fx.boot and fx.plain then
        WebGL.WebGLToLua.WarmupShader(fx.boot, fx.plain)
        shader_warmed = true
    end
end

for _, name in ipairs({ "boot", "plain" }) do
    fxNames[ResourceToLua.LoadResource("fx", name, nil, true, 4)] = name
end

function ResToLuaHelper.OnHotupdateResourceListCallback(err)
    if err ~= nil and err ~= "" then
        hotupdate_error = err
        return
    end
    ResourceToLua.HotupdateAssetBundles()
end

function ResToLuaHelper.OnHotupdateAssetBundlesCallback(err)
    if err ~= nil and err ~= "" then
        hotupdate_error = err
        return
    end
    package.loaded["hot.greeting"] = nil
    greeting = require("hot.greeting")
    hotupdates = hotupdates + 1
    print_log("[hotupdate] swapped: " .. greeting.text())
end

function HotUpdate(listHash)
    ResourceToLua.HotupdateResourceList(listHash, 0)
end

function GameUpdate()
    said = greeting.text()
end

function GameFixedUpdate()
end

WebGL.WebGLToLua.SetInitLoadingViewControlledByLua(true)

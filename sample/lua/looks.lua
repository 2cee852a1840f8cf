-- How the town is drawn, as a player switches it: Q steps to the next quality preset (bloom, the shadow map and
-- the scene's drawing size change with it), T turns the shadows off and back on through the current preset's
-- shadow override, and B sweeps the camera's radial blur in and out through its post-effect chain.
--
-- main.lua calls looks.enterTown() once the town is there.

local QualityConfig = Pellucor.QualityConfig

local QUALITY_KEY, SHADOW_KEY, BLUR_KEY = Orrin.KeyCode.Q, Orrin.KeyCode.T, Orrin.KeyCode.B
local SHADOWS_OFF, PRESET_SHADOWS = 0, -1
local BLUR_FACTOR, BLUR_SECONDS = 0.04, 0.3

local looks = {
    shadowsOff = false,   -- whether the current preset's shadows are overridden to off
    blurring = false,     -- whether the radial blur is on
}

local function postEffects()
    local camera = Orrin.GameObject.Find("Main Camera")
    return camera and camera:GetComponent(PostEffects)
end

-- The override belongs to one preset: it is taken off the old preset before the level moves on.
function looks.nextQuality()
    local level = QualityConfig.QualityLevel
    if looks.shadowsOff then
        QualityConfig.SetOverrideShadowQuality(level, PRESET_SHADOWS)
        looks.shadowsOff = false
    end
    QualityConfig.QualityLevel = (level + 1) % QualityConfig.Instance:GetLevelCount()
    print_log("[sample] quality preset " .. QualityConfig.QualityLevel)
end

function looks.toggleShadows()
    looks.shadowsOff = not looks.shadowsOff
    QualityConfig.SetOverrideShadowQuality(QualityConfig.QualityLevel, looks.shadowsOff and SHADOWS_OFF or PRESET_SHADOWS)
end

function looks.toggleBlur()
    local effects = postEffects()
    if effects == nil then
        return
    end
    looks.blurring = not looks.blurring
    if looks.blurring then
        effects.RadialBlurFactor = 0
        effects.EnableRadialBlur = true
        effects:DoRadialBlur(BLUR_FACTOR, BLUR_SECONDS)
    else
        effects.EnableRadialBlur = false
    end
end

local function watchKeys()
    local input = WebGL.WebGLToLua
    if input.InputGetKeyDown(QUALITY_KEY) then
        looks.nextQuality()
    end
    if input.InputGetKeyDown(SHADOW_KEY) then
        looks.toggleShadows()
    end
    if input.InputGetKeyDown(BLUR_KEY) then
        looks.toggleBlur()
    end
end

function looks.enterTown()
    looks.shadowsOff = false
    looks.blurring = false
    UpdateBeat:Remove(watchKeys)
    UpdateBeat:Add(watchKeys)
end

return looks

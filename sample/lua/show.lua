-- The sample's looks, as a module the game calls once, when it enters the town: the quality preset that draws
-- the town's shadows, and the hero's moves played by an animator controller ("hero_moves" of the actors bundle:
-- idle, run, jump and attack). The HUD's attack button fires the attack with a burst of sparks ("slash"), its
-- jump button the jump. The sky and its clouds are components of the town scene itself (Sky, and Cloud on a
-- dome); this module only chooses how they are drawn.
--
-- show.enterTown(await) takes the game's way of waiting for a resource answer: await(serialId, handler, kind). The
-- hero and the HUD are the game's own loads, so once the controller is here the module waits frame by frame
-- (on UpdateBeat) until both have arrived.

local QualityConfig = Pellucor.QualityConfig
local ResourceToLua = WebGL.ResourceToLua

local ACTORS_BUNDLE, MOVES, SLASH = "actors", "hero_moves", "slash"
local PRIORITY_HIGH = 4
local STATES = { "idle", "run", "jump", "attack" }
local LOOPING_CLIPS = { "idle", "run" }

local show = {
    -- Quality levels run from 0 (perfect) to 3 (low); "good" (1) is the cheapest preset with a shadow map.
    SHADOWED_LEVEL = 1,
    hero = nil,       -- the hero's Animator once it plays the controller
    slash = nil,      -- the EffectControl of the attack's sparks, carried by the hero
}

-- Lowers nothing a player chose above "good"; raises a lower preset so that the town casts its shadows.
local function chooseShadowedQuality()
    if QualityConfig.QualityLevel > show.SHADOWED_LEVEL then
        QualityConfig.QualityLevel = show.SHADOWED_LEVEL
    end
end

local function findObject(...)
    for _, name in ipairs({ ... }) do
        local object = Orrin.GameObject.Find(name)
        if object then
            return object
        end
    end
    return nil
end

-- The game loads the hero under "Hero Spawn".
local function findHero()
    local spawn = Orrin.GameObject.Find("Hero Spawn")
    if spawn and spawn.Transform.ChildCount > 0 then
        return spawn.Transform:GetChild(0).GameObject
    end
    return findObject("hero", "hero(Clone)")
end

-- The hero's clip player hands over to an Animator: its looping clips loop, and the player stops so that only
-- the controller poses the hero.
local function playMoves(hero, controller)
    local clips = hero:GetComponent(Orrin.Animation)
    if clips then
        for _, name in ipairs(LOOPING_CLIPS) do
            clips[name].Clip.WrapMode = Orrin.WrapMode.Loop
        end
        clips:Stop()
        clips.Enabled = false
    end
    local animator = hero:GetComponent(Orrin.Animator) or hero:AddComponent(Orrin.Animator)
    animator.Controller = controller
    show.hero = animator
end

local function wireButton(hud, name, onClick)
    local button = hud.Transform:Find(name)
    if button == nil then
        print_warning("[sample] the HUD has no " .. name)
        return
    end
    button.GameObject:GetComponent(Orrin.Button):AddClickListener(onClick)
end

local function wireButtons(hud)
    wireButton(hud, "Attack Button", show.attack)
    wireButton(hud, "Jump Button", show.jump)
end

-- Run each frame from the controller's arrival until the hero and the HUD are there too.
local waitForActors

local function stopWaiting()
    UpdateBeat:Remove(waitForActors)
end

-- The attack's sparks ride on the hero, still until an attack plays them.
local function loadSlash(await, hero)
    local serialId = ResourceToLua.LoadGameObject(ACTORS_BUNDLE, SLASH, true, false, hero.Transform, PRIORITY_HIGH)
    await(serialId, function(slash)
        if slash == nil then
            print_error("[sample] the hero's attack effect did not load")
            return
        end
        show.slash = slash:GetComponent(Pellucor.EffectControl)
    end)
end

local function loadMoves(await)
    local serialId = ResourceToLua.LoadResource(ACTORS_BUNDLE, MOVES, Orrin.RuntimeAnimatorController, true, PRIORITY_HIGH)
    await(serialId, function(controller)
        if controller == nil then
            print_error("[sample] the hero's moves did not load")
            return
        end
        waitForActors = function()
            local hero, hud = findHero(), findObject("HUD", "HUD(Clone)")
            if hero == nil or hud == nil then
                return
            end
            stopWaiting()
            playMoves(hero, controller)
            loadSlash(await, hero)
            wireButtons(hud)
        end
        UpdateBeat:Add(waitForActors)
    end, "resource")
end

-- The hero swings its sword: the controller goes from any state to "attack", then back to "idle", and the
-- sparks fly.
function show.attack()
    if show.hero then
        show.hero:SetTrigger("attack")
    end
    if show.slash then
        show.slash:Play()
    end
end

-- The hero jumps on the spot: the controller goes from any state to "jump", then back to "idle".
function show.jump()
    if show.hero then
        show.hero:SetTrigger("jump")
    end
end

-- The name of the state the hero's controller plays now, or nil before it plays.
function show.heroState()
    if show.hero == nil then
        return nil
    end
    local info = show.hero:GetCurrentAnimatorStateInfo(0)
    for _, name in ipairs(STATES) do
        if info.ShortNameHash == Orrin.Animator.StringToHash(name) then
            return name
        end
    end
    return nil
end

function show.enterTown(await)
    chooseShadowedQuality()
    loadMoves(await)
end

return show

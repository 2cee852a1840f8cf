-- The fields north of the town are streamed. The town scene carries their renderers without meshes or textures,
-- each naming what to load back from the bundle of its cell ("town/cells/north_1" and on), and its "Main" node
-- shows and loads those within their distance of a centre point, by the distance table of the main camera. This
-- module puts that centre on the hero once the hero is in the town: the cells then come from the server as the
-- hero walks out of the gate towards them, and are hidden again behind it as it walks back.
--
-- main.lua calls scenery.enterTown(await) once the town is there.

local world = require("world")

-- At most this many streamers wait for their bundles at once, so that a walk into the fields does not queue
-- every cell's downloads ahead of the hero's own loads.
local LOADS_IN_FLIGHT = 2

local scenery = {
    centre = nil,       -- the transform distances are measured from, once the hero is in
}

local function centreOnHero()
    if world.hero == nil or isnull(world.hero) then
        return false
    end
    scenery.centre = world.hero.Transform
    SceneOptimizeMgr.SetOverrideSRPSceneObjectLoadCountPerFrame(LOADS_IN_FLIGHT)
    SceneOptimizeMgr.SetCenterPoint(scenery.centre)
    print_log("[sample] the fields north of the town stream around the hero")
    return true
end

function scenery.enterTown(await)
    scenery.centre = nil
    local function check()
        if centreOnHero() then
            UpdateBeat:Remove(check)
        end
    end
    UpdateBeat:Add(check)
end

return scenery

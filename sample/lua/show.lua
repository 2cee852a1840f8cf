-- The sample's looks, as a module the game calls once it is in the town: the quality preset that draws the
-- town's shadows. The sky and its clouds are components of the town scene itself (Sky and Cloud on a dome);
-- this module only chooses how the client draws them.

local QualityConfig = Pellucor.QualityConfig

local show = {}

-- Quality levels run from 0 (perfect) to 3 (low); "good" (1) is the cheapest preset with a shadow map.
show.SHADOWED_LEVEL = 1

-- Lowers nothing a player chose above "good"; raises a lower preset so that the town casts its shadows.
local function chooseShadowedQuality()
    if QualityConfig.QualityLevel > show.SHADOWED_LEVEL then
        QualityConfig.QualityLevel = show.SHADOWED_LEVEL
    end
end

function show.enterTown()
    chooseShadowedQuality()
end

return show

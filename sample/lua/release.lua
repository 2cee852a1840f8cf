-- Lets go of a scene object that the scripts loaded through WebGL.ResourceToLua: the resource module parks it in
-- its pool when it was loaded for pooling, and otherwise destroys it and forgets it. Scripts never destroy what they
-- loaded themselves, so that the module's books stay right.
--
-- Use: local release = require("release"); release(object). A nil or destroyed object is passed over.

local ResourceToLua = WebGL.ResourceToLua

local RELEASE_DEFAULT = 1

return function(object)
    if not isnull(object) then
        ResourceToLua.ReleaseGameObjectByInstanceID(object:GetInstanceID(), RELEASE_DEFAULT)
    end
end

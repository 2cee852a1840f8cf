-- The smallest game: the entry file "main" of the Lua bundle. It takes the loading view over, counts its frames
-- and says so on the log.
UpdateBeat = UpdateBeat or {}
frames = 0

function GameUpdate()
    frames = frames + 1
end

function GameFixedUpdate()
end

function GameStop()
    print_log("minimal game stops after " .. frames .. " updates")
end

WebGL.WebGLToLua.SetInitLoadingViewControlledByLua(true)
print_log("minimal game started")

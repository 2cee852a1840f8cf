-- The part of the game that a hot update replaces while it runs.
return {
    text = function() return "hello from the first greeting" end,
}

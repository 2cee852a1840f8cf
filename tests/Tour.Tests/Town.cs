using Orrin;

namespace Ardune.Tour.Tests;

/// <summary>What the tours that start from the sample's town wait for.</summary>
internal static class Town
{
    /// <summary>The Lua game runs, its town scene is active with the loading view gone, and its world has placed the hero.</summary>
    public static bool Entered(TourContext context) =>
        context.GameEntered && SceneManager.GetActiveScene().Name == "town" && GameObject.Find("Loading") == null
        && context.Lua.DoString<bool>("local w = package.loaded.world return w ~= nil and w.hero ~= nil", "town-entered");
}

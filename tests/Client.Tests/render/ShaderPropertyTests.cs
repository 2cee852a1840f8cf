/*
 * Checks the shader property table against the engine's own name lookup. One test reads an entry
 * twice around the lookup counter; the other reads the table by reflection, so a new entry changes
 * its count.
 */
using System.Reflection;
using Orrin;

namespace Client.Tests.Render;

public sealed class ShaderPropertyTests : EngineTest
{
    [Fact]
    public void Each_entry_looks_its_name_up_once_and_keeps_the_id()
    {
        var first = Tovik.Rendering.SRP.ShaderProperty.EnablRim;
        var lookups = Tovik.Rendering.SRP.ShaderProperty.Lookups;
        var second = Tovik.Rendering.SRP.ShaderProperty.EnablRim;

        Assert.Equal(lookups, Tovik.Rendering.SRP.ShaderProperty.Lookups);
        Assert.Equal(first, second);
        Assert.Equal(Shader.PropertyToID("_EnableRim"), first);
        Assert.Equal(Shader.PropertyToID("_Control"), Tovik.Rendering.SRP.ShaderProperty.SplatControlTex);
        Assert.Equal(Shader.PropertyToID("_Splat2"), Tovik.Rendering.SRP.ShaderProperty.SplatTex2);
    }

    [Fact]
    public void The_table_holds_forty_seven_distinct_names()
    {
        // A public static property that is not an int would fail the cast here, whatever its name.
        var ids = typeof(Tovik.Rendering.SRP.ShaderProperty).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Select(static p => (int)p.GetValue(null)!)
            .ToArray();

        Assert.Equal(47, ids.Length);
        Assert.Equal(47, ids.Distinct().Count());
    }
}

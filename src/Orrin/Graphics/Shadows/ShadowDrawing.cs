/*
 * Gathers the renderers that cast into one light's split, then draws them. Draw filters the whole
 * registry into a static list, and DrawCaster then issues one draw per material that has a caster
 * pass. The list is shared scratch space, cleared at the start of each Draw, so calls must not
 * overlap or nest.
 */
namespace Orrin;

/// <summary>Draws the shadow casters of one light and split with their "ShadowCaster" passes.</summary>
internal static class ShadowDrawing
{
    public static readonly ShaderTagId CasterTag = new("ShadowCaster");

    private static readonly List<VisibleRenderer> Casters = [];

    public static void Draw(GraphicsDevice device, CullingResults results, in ShadowDrawingSettings settings)
    {
        var light = results.VisibleLights[settings.LightIndex].Light;
        var renderers = RendererRegistry.Renderers;
        var parameters = results.Parameters;
        Casters.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            // Both culling masks must hold the renderer's layer bit: layer 3 tests bit 8, so
            // clearing it in either mask drops the caster.
            if (!ShadowCasters.Casts(renderer) || (parameters.CullingMask & (1 << renderer.Layer)) == 0 || (light.CullingMask & (1 << renderer.Layer)) == 0
                || (settings.UseRenderingLayerMaskTest && (renderer.RenderingLayerMask & light.RenderingLayerMask) == 0))
            {
                continue;
            }

            var mesh = renderer.GetDrawMesh();
            if (mesh == null)
            {
                continue;
            }

            var matrix = renderer.DrawMatrix;
            var bounds = Renderer.TransformBounds(mesh.Bounds, matrix);
            // With a plane count of zero, as in default split data, the split test is skipped and
            // casters are kept wherever they stand.
            if (settings.SplitData.CullingPlaneCount > 0 && !ShadowCasters.InSplit(settings.SplitData, bounds))
            {
                continue;
            }

            Casters.Add(new VisibleRenderer { Renderer = renderer, Mesh = mesh, Bounds = bounds });
        }

        foreach (var caster in Casters)
        {
            DrawCaster(device, caster);
        }
    }

    private static void DrawCaster(GraphicsDevice device, in VisibleRenderer caster)
    {
        var renderer = caster.Renderer;
        var subMeshes = caster.Mesh.SubMeshCount;
        var block = renderer.PropertyBlock;
        for (var m = 0; m < renderer.MaterialCount; m++)
        {
            var material = renderer.DrawMaterial(m);
            if (material == null)
            {
                continue;
            }

            // A negative index means the material has no caster pass, so that material throws no
            // shadow.
            var pass = RendererListBuilder.FindPass(material, CasterTag);
            if (pass >= 0)
            {
                // Materials beyond the last submesh redraw it: with two submeshes, materials 0, 1
                // and 2 draw submeshes 0, 1 and 1. A null or empty property block is passed as
                // null.
                DrawExecutor.Draw(device, caster.Mesh, Math.Min(m, subMeshes - 1), material, pass, renderer.DrawMatrix, block != null && !block.IsEmpty ? block.Sheet : null, PerObjectData.None);
            }
        }
    }
}

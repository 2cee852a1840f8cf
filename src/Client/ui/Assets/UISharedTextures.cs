using Orrin;

namespace Pellucor;

/// <summary>
/// Counts the users of a texture that deferred UI assets put on a shared material, so that the texture is taken
/// off only when its last user goes: several raw images often draw with one dissolve material.
/// </summary>
internal static class UISharedTextures
{
    private static readonly Dictionary<(Material Material, int Property), int> Users = [];

    static UISharedTextures() => Engine.AddResetHandler(Users.Clear);

    /// <summary>Counts one more user of the material's texture slot.</summary>
    public static void Use(Material material, int property) =>
        Users[(material, property)] = Users.GetValueOrDefault((material, property)) + 1;

    /// <summary>Counts one user less; clears the slot when it was the last. Slots nobody counted are cleared at once.</summary>
    public static void Release(Material material, int property)
    {
        var key = (material, property);
        var count = Users.GetValueOrDefault(key);
        if (count > 1)
        {
            Users[key] = count - 1;
            return;
        }

        Users.Remove(key);
        if (material != null)
        {
            material.SetTexture(property, null);
        }
    }
}

using Orrin;

namespace Pellucor;

/// <summary>Names the panel object of a UI template, for tools and Lua; it has no behaviour.</summary>
public class UIPrefabPanel : Component
{
    [Serialized]
    private GameObject? panel;

    public GameObject? Panel { get => panel; set => panel = value; }
}

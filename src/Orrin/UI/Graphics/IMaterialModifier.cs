namespace Orrin;

/// <summary>A component that replaces the material the graphic on its object draws with; modifiers run in component order.</summary>
public interface IMaterialModifier
{
    Material GetModifiedMaterial(Material baseMaterial);
}

/*
 * Settings and component types that the pack tests' JSON names by $type; one expected error lists
 * the settings fields in declaration order.
 */
using Orrin;

namespace Ardune.Tools.Tests.Pack;

public sealed class ShopSettings : SettingsAsset
{
    public int slots;
    public List<TextAsset?> texts = [];
    public ShopSettings? fallback;
}

internal sealed class Shopkeeper : Behaviour
{
    public ShopSettings? settings;
    public Shopkeeper? partner;
}

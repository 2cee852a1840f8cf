namespace Orrin;

// PRE-SCENES PLACEHOLDER: replaced once the scene model lands.
internal static class ComponentTypes
{
    public static bool IsComponent(Type type) => false;

    public static bool IsTemplate(Type type) => false;

    public static EngineObject? RootComponent(EngineObject template, Type type) => null;

    public static void DestroyNow(EngineObject obj) => obj.MarkDestroyed();
}

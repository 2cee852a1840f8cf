/*
 * Reflection over all types serves here as the reference for AssemblyMetadata's scans. Both tests
 * run over the engine's assembly and this test assembly, compare the two results, and then check
 * that there was something to find, since two empty results would also be equal.
 */
using System.Reflection;

namespace Orrin.Tests.Scenes;

/// <summary>
/// The scans of assemblies' metadata find what a scan by reflection over every type finds: the start-up methods,
/// and the concrete classes of a base, nested and non-public ones included, in the same order.
/// </summary>
public sealed class AssemblyMetadataTests
{
    /// <summary>
    /// DeclaredOnly keeps a method from being listed again for each class that inherits it.
    /// </summary>
    private const BindingFlags AllMethods = BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static TheoryData<Type> Bases => [typeof(EngineObject), typeof(Component), typeof(Behaviour), typeof(AssetImporter), typeof(SettingsAsset), typeof(Attribute)];

    [Theory]
    [MemberData(nameof(Bases))]
    public void The_concrete_classes_of_a_base_are_those_reflection_finds(Type baseClass)
    {
        foreach (var assembly in new[] { typeof(EngineObject).Assembly, typeof(AssemblyMetadataTests).Assembly })
        {
            var expected = assembly.GetTypes().Where(type => IsConcreteSubclass(type, baseClass)).ToList();
            var found = AssemblyMetadata.ClassesThatMayDeriveFrom(assembly, baseClass);

            Assert.NotNull(found);
            // The scan may return more than the true subclasses, so the same filter is applied to
            // it before comparing. The comparison of sequences also checks the order.
            Assert.Equal(expected, found.Where(type => IsConcreteSubclass(type, baseClass)));
        }

        Assert.Contains(typeof(EngineObject).Assembly.GetTypes(), type => IsConcreteSubclass(type, baseClass));
    }

    [Fact]
    public void The_methods_marked_with_an_attribute_are_those_reflection_finds()
    {
        foreach (var assembly in new[] { typeof(EngineObject).Assembly, typeof(AssemblyMetadataTests).Assembly })
        {
            var expected = assembly.GetTypes().SelectMany(type => type.GetMethods(AllMethods))
                .Where(method => method.IsDefined(typeof(EngineStartupAttribute), false)).ToHashSet();

            // Sets are compared here, so the order of the methods does not matter.
            Assert.Equal(expected, AssemblyMetadata.MethodsMarkedWith(assembly, typeof(EngineStartupAttribute))!.ToHashSet());
        }

        Assert.Contains(AssemblyMetadata.MethodsMarkedWith(typeof(AssemblyMetadataTests).Assembly, typeof(EngineStartupAttribute))!,
            method => method.Name == "AfterFirstScene");
    }

    /// <summary>
    /// A concrete base counts as its own subclass, because IsAssignableFrom is true for the type
    /// itself. Open generic classes are left out, as they cannot be instantiated.
    /// </summary>
    private static bool IsConcreteSubclass(Type type, Type baseClass) =>
        type is { IsClass: true, IsAbstract: false, ContainsGenericParameters: false } && baseClass.IsAssignableFrom(type);
}

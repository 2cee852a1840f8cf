/*
 * Maps a C# type to the code fragments that read, test and push it on the Lua stack, or to a
 * reason why it cannot cross. For is the entry point: it answers from the cache and otherwise runs
 * Find, which tries the kinds of type in a fixed order. Arrays, sequences and nullables call For
 * again for their inner type, so nested types are resolved and cached first. The scores given here
 * rank overloads, a higher one marking a narrower parameter.
 */
using System.Collections.Generic;
using Microsoft.CodeAnalysis;

namespace Orrin.Lua.Generator;

/// <summary>Finds the <see cref="Conversion"/> of each C# type that bound members use.</summary>
internal sealed class Conversions
{
    /// <summary>
    /// Rooted at global:: so that the name resolves the same way whatever namespace or usings
    /// surround the generated code.
    /// </summary>
    private const string Stack = "global::Orrin.Lua.LuaStack";
    private readonly Compilation compilation;
    private readonly KnownBindings known;
    /// <summary>
    /// Failures are stored too, with their reason, so a repeated lookup gives the same explanation.
    /// The default comparer ignores nullable reference annotations, so string and string? share one
    /// entry.
    /// </summary>
    private readonly Dictionary<ITypeSymbol, (Conversion? Conversion, string Reason)> cache = new(SymbolEqualityComparer.Default);

    public Conversions(Compilation compilation, KnownBindings known, string generatedNamespace)
    {
        this.compilation = compilation;
        this.known = known;
        Helpers = new HelperCatalog(generatedNamespace);
        // Passes this object on before its constructor has ended, so the fields and Helpers are
        // set first.
        Delegates = new DelegateCatalog(generatedNamespace, this);
    }

    public HelperCatalog Helpers { get; }

    public DelegateCatalog Delegates { get; }

    /// <summary>
    /// This format writes built-in types as keywords, such as int, and others with global::.
    /// MemberGroup compares Conversion.Type with "float", "double", "int" and "bool" to choose
    /// direct entry points, so another format would break those tests.
    /// </summary>
    public static string Name(ITypeSymbol type) => type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

    /// <summary>The conversion of <paramref name="type"/>, or null with the reason there is none.</summary>
    public Conversion? For(ITypeSymbol type, out string reason)
    {
        if (!cache.TryGetValue(type, out var found))
        {
            var conversion = Find(type, out var why);
            found = (conversion, why);
            cache[type] = found;
        }

        reason = found.Reason;
        return found.Conversion;
    }

    /// <summary>
    /// Returns null with a reason when the type cannot cross, and a conversion with an empty reason
    /// otherwise. The order of the tests matters, because several kinds overlap: an enum, for
    /// example, is also a value type and must be caught before the general struct branch.
    /// </summary>
    private Conversion? Find(ITypeSymbol type, out string reason)
    {
        reason = string.Empty;
        if (type is IPointerTypeSymbol or IFunctionPointerTypeSymbol)
        {
            reason = $"{type.ToDisplayString()} is a pointer";
            return null;
        }

        if (type is ITypeParameterSymbol)
        {
            reason = $"it is generic over {type.Name}";
            return null;
        }

        if (type.TypeKind == TypeKind.Dynamic || type.TypeKind == TypeKind.Error)
        {
            reason = $"{type.ToDisplayString()} has no conversion";
            return null;
        }

        // Generated code is compiled into this same assembly, so internal types pass, while a
        // private nested type could not be named there.
        if (!compilation.IsSymbolAccessibleWithin(type, compilation.Assembly))
        {
            reason = $"{type.ToDisplayString()} is not accessible";
            return null;
        }

        var name = Name(type);
        // Runs before the rejection of special value types below, since int and bool are special
        // value types as well; null here only means that the later tests decide.
        var special = Special(type, name);
        if (special is not null)
        {
            return special;
        }

        // Decimal, DateTime, pointers-sized integers and the like; special reference types (IEnumerable, ...) are objects.
        if (type.SpecialType != SpecialType.None && type.IsValueType)
        {
            reason = $"{type.ToDisplayString()} has no Lua conversion";
            return null;
        }

        if (type is IArrayTypeSymbol array)
        {
            return Array(array, name, out reason);
        }

        if (type is not INamedTypeSymbol named)
        {
            reason = $"{type.ToDisplayString()} has no Lua conversion";
            return null;
        }

        if (named.IsRefLikeType)
        {
            reason = $"{type.ToDisplayString()} is a ref struct";
            return null;
        }

        // Compares the definition because a constructed type such as int? has no special type of
        // its own, which is also why it gets past the rejection above.
        if (named.OriginalDefinition.SpecialType == SpecialType.System_Nullable_T)
        {
            return Nullable(named, name, out reason);
        }

        if (named.TypeKind == TypeKind.Enum)
        {
            // The underlying type picks the reader: a byte enum is read with ToByte and then cast
            // to the enum, and is pushed as its number.
            var underlying = Name(named.EnumUnderlyingType!);
            var reader = ReaderOf(named.EnumUnderlyingType!.SpecialType);
            return new Conversion(name, i => $"({name}){Stack}.{reader}(L, {i})", i => $"{Stack}.IsInteger(L, {i})",
                v => $"{Stack}.Push(L, (double)({underlying}){v});", 22, "n");
        }

        if (named.TypeKind == TypeKind.Delegate)
        {
            var target = Delegates.Target(named, out reason);
            return target is null
                ? null
                : new Conversion(name, i => $"{Stack}.ToDelegate<{name}>(L, {i}, {target}.Factory)",
                    i => $"{Stack}.IsDelegate<{name}>(L, {i})", v => $"{Stack}.PushDelegate(L, {v});", 15, "fuz");
        }

        // A null result has two meanings, told apart by the reason: empty means the type is no
        // sequence and the search goes on, while text means its element cannot cross and the
        // search ends.
        var sequence = Sequence(named, name, out reason);
        if (sequence is not null || reason.Length > 0)
        {
            return sequence;
        }

        var metadataName = named.OriginalDefinition.ToDisplayString();
        switch (metadataName)
        {
            case "System.Type":
                return new Conversion(name, i => $"{Stack}.ToType(L, {i})", i => $"{Stack}.IsType(L, {i})", v => $"{Stack}.PushType(L, {v});", 18, "uz");
            case "Orrin.Lua.LuaFunction":
                return new Conversion(name, i => $"{Stack}.ToFunction(L, {i})", i => $"{Stack}.IsFunction(L, {i})", v => $"{Stack}.PushReference(L, {v});", 5, "fz");
            case "Orrin.Lua.LuaTable":
                return new Conversion(name, i => $"{Stack}.ToTable(L, {i})", i => $"{Stack}.IsTable(L, {i})", v => $"{Stack}.PushReference(L, {v});", 5, "tz");
        }

        // Asked before IsBound, so a struct that is both a table value and bound crosses as a
        // table.
        if (known.TableValue(named) is { } converter)
        {
            return new Conversion(name, i => $"{converter}.Read(L, {i})", i => $"{converter}.Is(L, {i})", v => $"{converter}.Push(L, {v});", 20, "t",
                converter, TableValueEmitter.NumberFields(named));
        }

        if (named.IsValueType)
        {
            if (known.IsBound(named))
            {
                return new Conversion(name, i => $"{Stack}.ToValue<{name}>(L, {i})", i => $"{Stack}.IsValue<{name}>(L, {i})",
                    v => $"{Stack}.PushValue<{name}>(L, {v});", 19, "u");
            }

            reason = $"the struct {type.ToDisplayString()} has no Lua conversion (declare it with LuaTableValue, or bind it)";
            return null;
        }

        // Counts base classes so that a derived class outranks its base when overloads are
        // ordered. A class directly under object scores 11 and its subclass 12; an interface has
        // no base type and scores 10.
        var depth = 0;
        for (var b = named.BaseType; b is not null; b = b.BaseType)
        {
            depth++;
        }

        return new Conversion(name, i => $"{Stack}.ToObject<{name}>(L, {i})", i => $"{Stack}.IsObject<{name}>(L, {i})",
            v => $"{Stack}.PushObject(L, {v});", 10 + depth, "uz");
    }

    private static Conversion? Special(ITypeSymbol type, string name)
    {
        switch (type.SpecialType)
        {
            case SpecialType.System_Boolean:
                return new Conversion(name, i => $"{Stack}.ToBoolean(L, {i})", i => $"{Stack}.IsBoolean(L, {i})", v => $"{Stack}.Push(L, {v});", 20, "b");
            case SpecialType.System_Double:
            case SpecialType.System_Single:
                var reader = ReaderOf(type.SpecialType);
                return new Conversion(name, i => $"{Stack}.{reader}(L, {i})", i => $"{Stack}.IsNumber(L, {i})", v => $"{Stack}.Push(L, {v});", 21, "n");
            case SpecialType.System_Int32:
            case SpecialType.System_UInt32:
            case SpecialType.System_Int64:
            case SpecialType.System_UInt64:
                var integral = ReaderOf(type.SpecialType);
                return new Conversion(name, i => $"{Stack}.{integral}(L, {i})", i => $"{Stack}.IsInteger(L, {i})", v => $"{Stack}.Push(L, {v});", 22, "n");
            case SpecialType.System_Int16:
            case SpecialType.System_UInt16:
            case SpecialType.System_Byte:
            case SpecialType.System_SByte:
                var small = ReaderOf(type.SpecialType);
                return new Conversion(name, i => $"{Stack}.{small}(L, {i})", i => $"{Stack}.IsInteger(L, {i})", v => $"{Stack}.Push(L, (int){v});", 22, "n");
            case SpecialType.System_Char:
                return new Conversion(name, i => $"{Stack}.ToChar(L, {i})", i => $"({Stack}.IsNumber(L, {i}) || {Stack}.IsString(L, {i}))",
                    v => $"{Stack}.Push(L, {v});", 20, "ns");
            case SpecialType.System_String:
                return new Conversion(name, i => $"{Stack}.ToString(L, {i})", i => $"{Stack}.IsString(L, {i})", v => $"{Stack}.PushString(L, {v});", 20, "snz");
            case SpecialType.System_Object:
                // The test accepts any slot, so the score of 0 places such an overload behind
                // narrower ones, which would otherwise never be reached.
                return new Conversion(name, i => $"{Stack}.ToAny(L, {i})", _ => "true", v => $"{Stack}.PushAny(L, {v});", 0, "*");
            default:
                return null;
        }
    }

    /// <summary>
    /// Callers pass the floating-point and integral types listed here, including those an enum can
    /// have underneath, so the last arm is only a fallback.
    /// </summary>
    private static string ReaderOf(SpecialType type) => type switch
    {
        SpecialType.System_Double => "ToDouble",
        SpecialType.System_Single => "ToSingle",
        SpecialType.System_Int32 => "ToInt32",
        SpecialType.System_UInt32 => "ToUInt32",
        SpecialType.System_Int64 => "ToInt64",
        SpecialType.System_UInt64 => "ToUInt64",
        SpecialType.System_Int16 => "ToInt16",
        SpecialType.System_UInt16 => "ToUInt16",
        SpecialType.System_Byte => "ToByte",
        SpecialType.System_SByte => "ToSByte",
        _ => "ToInt32",
    };

    private Conversion? Array(IArrayTypeSymbol array, string name, out string reason)
    {
        reason = string.Empty;
        if (array.Rank != 1)
        {
            reason = "multidimensional arrays have no Lua conversion";
            return null;
        }

        // Byte arrays cross as Lua strings rather than tables, so they must be caught before the
        // general element path.
        if (array.ElementType.SpecialType == SpecialType.System_Byte)
        {
            return new Conversion(name, i => $"{Stack}.ToBytes(L, {i})", i => $"{Stack}.IsString(L, {i})", v => $"{Stack}.PushBytes(L, {v});", 20, "sz");
        }

        var element = For(array.ElementType, out var why);
        if (element is null)
        {
            reason = "its elements: " + why;
            return null;
        }

        // The helpers are named by the generated code as function pointers with &, which requires
        // an unsafe context there.
        var (readElement, pushElement) = Helpers.Element(element);
        return new Conversion(name, i => $"{Stack}.ToArray<{element.Type}>(L, {i}, &{readElement})", i => $"{Stack}.IsTable(L, {i})",
            v => $"{Stack}.PushArray<{element.Type}>(L, {v}, &{pushElement});", 15, "tz");
    }

    /// <summary>
    /// Wraps the inner conversion with a nil case. The score is one lower, so int? gets 21 against
    /// 22 for int and the plain overload is tried first; its accepted kinds become "nz".
    /// </summary>
    private Conversion? Nullable(INamedTypeSymbol named, string name, out string reason)
    {
        var inner = For(named.TypeArguments[0], out reason);
        if (inner is null)
        {
            return null;
        }

        // The inner type is already cached and this one is not yet, so each nullable type sees a
        // different count and gets its own variable name. If int? is the first type looked up, int
        // is cached first and the name is nullable1. The variable also lets the pushed expression
        // be evaluated once.
        var variable = "nullable" + cache.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new Conversion(
            name,
            i => $"({Stack}.IsNil(L, {i}) ? ({name})null : {inner.Read(i)})",
            i => $"({Stack}.IsNil(L, {i}) || {inner.Check(i)})",
            v => $"{{ var {variable} = {v}; if ({variable}.HasValue) {{ {inner.Push(variable + ".Value")} }} else {{ {Stack}.PushNil(L); }} }}",
            inner.Score - 1,
            inner.Accepts + "z");
    }

    // Lists and the collection interfaces a list satisfies: Lua sequences, copied.
    private Conversion? Sequence(INamedTypeSymbol named, string name, out string reason)
    {
        reason = string.Empty;
        var definition = named.OriginalDefinition.ToDisplayString();
        var readable = definition is "System.Collections.Generic.List<T>" or "System.Collections.Generic.IList<T>"
            or "System.Collections.Generic.ICollection<T>" or "System.Collections.Generic.IEnumerable<T>"
            or "System.Collections.Generic.IReadOnlyList<T>" or "System.Collections.Generic.IReadOnlyCollection<T>";
        // Leaves the reason empty, which tells Find to go on with its other tests.
        if (!readable)
        {
            return null;
        }

        var element = For(named.TypeArguments[0], out var why);
        if (element is null)
        {
            reason = "its elements: " + why;
            return null;
        }

        var (readElement, pushElement) = Helpers.Element(element);
        // These two are handed to PushList as they are. The other interfaces go through
        // Enumerable.ToList first, with a null test in front because ToList throws on null.
        var direct = definition is "System.Collections.Generic.List<T>" or "System.Collections.Generic.IReadOnlyList<T>";
        return new Conversion(
            name,
            i => $"{Stack}.ToList<{element.Type}>(L, {i}, &{readElement})",
            i => $"{Stack}.IsTable(L, {i})",
            v => direct
                ? $"{Stack}.PushList<{element.Type}>(L, {v}, &{pushElement});"
                : $"{Stack}.PushList<{element.Type}>(L, {v} == null ? null : global::System.Linq.Enumerable.ToList({v}), &{pushElement});",
            15,
            "tz");
    }
}

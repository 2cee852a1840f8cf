/*
 * Turns the public surface of one type into a ClassBinding: groups of overloads under the names
 * Lua uses, with a conversion for each parameter and result. Build checks the type, walks its
 * members from the most derived class upwards, and hands those the lists let through to Add, which
 * passes each to the method for its kind. Those methods drop signatures already met, ask
 * Conversions for the types, and either add overloads to a group or record a failure. Aliases and
 * failures are handled last, because both depend on the finished groups. Build resets the event
 * and alias sets it shares with the Add methods, so one instance must not run two builds at once.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Orrin.Lua.Generator;

/// <summary>Collects the members of one bound type into Lua member groups, with a diagnostic for each it cannot bind.</summary>
internal sealed class BindingBuilder
{
    private readonly Conversions conversions;
    private readonly KnownBindings known;
    /// <summary>
    /// Owned by the caller; this class only appends to it.
    /// </summary>
    private readonly List<DiagnosticInfo> diagnostics;
    private readonly Location? location;
    /// <summary>
    /// Names of events that also get a getter and setter in Lua. Set by Build before any member is
    /// added, and read by AddEvent.
    /// </summary>
    private ICollection<string> eventProperties = [];
    /// <summary>
    /// Member names on the right of the "=" in the aliases. An override listed here is bound even
    /// if a bound base already serves it, since AddAlias needs a group in this binding to attach
    /// the name to.
    /// </summary>
    private HashSet<string> aliased = new(StringComparer.Ordinal);
    /// <summary>
    /// Numbers the overloads in the order they are added. It is not reset by Build, so numbers keep
    /// rising over several types built with one instance.
    /// </summary>
    private int order;

    public BindingBuilder(Conversions conversions, KnownBindings known, List<DiagnosticInfo> diagnostics, Location? location)
    {
        this.conversions = conversions;
        this.known = known;
        this.diagnostics = diagnostics;
        this.location = location;
    }

    /// <summary>
    /// A null "only" lets all names through, and a name in "excluded" is left out even if "only"
    /// has it. Both lists use the names MemberName gives. Returns null, after reporting why, when
    /// the type itself cannot be bound; a member that cannot be bound costs only that member.
    /// </summary>
    public ClassBinding? Build(
        INamedTypeSymbol type,
        string luaName,
        ICollection<string>? only,
        ICollection<string> excluded,
        IReadOnlyCollection<string>? aliases = null,
        ICollection<string>? eventProperties = null)
    {
        if (type.IsGenericType || type.IsUnboundGenericType)
        {
            Report(BindingDiagnostics.TypeNotBindable, type.ToDisplayString(), "generic types cannot be bound");
            return null;
        }

        if (type.TypeKind is not (TypeKind.Class or TypeKind.Struct or TypeKind.Enum))
        {
            Report(BindingDiagnostics.TypeNotBindable, type.ToDisplayString(), "only classes, structs and enums can be bound");
            return null;
        }

        // A ref struct has TypeKind.Struct and so passes the check above; it needs a test of its
        // own.
        if (type.IsRefLikeType)
        {
            Report(BindingDiagnostics.TypeNotBindable, type.ToDisplayString(), "it is a ref struct");
            return null;
        }

        // Enums leave here, so the member lists, aliases and event properties have no effect on
        // them.
        if (type.TypeKind == TypeKind.Enum)
        {
            return Enum(type, luaName);
        }

        var binding = new ClassBinding(type, luaName, type.IsStatic ? "Static" : "Class");
        var groups = new Dictionary<string, MemberGroup>(StringComparer.Ordinal);
        // Holds keys with a prefix for the kind of member, such as "field:X" or "event:X". Since
        // Members yields the most derived first, the first to claim a key wins over those it hides
        // or overrides.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Failures wait until all members are tried, because the diagnostic chosen depends on
        // whether another overload of the same name was bound.
        var failures = new Dictionary<string, (ISymbol Member, string Reason)>(StringComparer.Ordinal);
        var members = Members(type).ToList();
        var names = new HashSet<string>(members.Select(MemberName), StringComparer.Ordinal);
        // A listed name that matches nothing is reported, but the build goes on. The names come
        // from Members, so a non-public, obsolete or bound base's member counts as unknown here.
        foreach (var listed in (only ?? []).Concat(excluded).Where(n => !names.Contains(n)))
        {
            Report(BindingDiagnostics.UnknownMember, type.ToDisplayString(), listed);
        }

        this.eventProperties = eventProperties ?? [];
        // "size=Count" gives "Count". Without an "=" IndexOf returns -1, so the substring starts
        // at 0 and the whole text is taken; AddAlias reports such an entry later.
        aliased = new HashSet<string>((aliases ?? []).Select(a => a.Substring(a.IndexOf('=') + 1)), StringComparer.Ordinal);
        var events = new HashSet<string>(members.OfType<IEventSymbol>().Select(e => e.Name), StringComparer.Ordinal);
        foreach (var listed in this.eventProperties.Where(n => !events.Contains(n)))
        {
            Report(BindingDiagnostics.UnknownMember, type.ToDisplayString(), listed);
        }

        foreach (var member in members)
        {
            var name = MemberName(member);
            if ((only is not null && !only.Contains(name)) || excluded.Contains(name))
            {
                continue;
            }

            Add(type, member, groups, seen, failures);
        }

        // Must come before the aliases, since AddAlias searches binding.Groups.
        foreach (var group in groups.Values)
        {
            binding.Groups.Add(group);
        }

        foreach (var alias in aliases ?? [])
        {
            AddAlias(type, binding, alias);
        }

        foreach (var failure in failures.Values)
        {
            var memberName = $"{type.ToDisplayString()}.{MemberName(failure.Member)}";
            // If Draw(int) was bound and another Draw failed, the message names the signature left
            // out. If no Draw was bound, the member as a whole is reported as not bindable.
            if (groups.Values.Any(g => g.Overloads.Any(o => MemberName(o.Symbol) == MemberName(failure.Member))))
            {
                var signature = failure.Member is IMethodSymbol method ? Signature(method) : string.Empty;
                Report(BindingDiagnostics.OverloadLeftOut, memberName, signature, failure.Reason);
            }
            else
            {
                Report(BindingDiagnostics.MemberNotBindable, memberName, failure.Reason);
            }
        }

        return binding;
    }

    /// <summary>The name a member has in the Members and Exclude lists: constructors are "New".</summary>
    public static string MemberName(ISymbol member) =>
        member is IMethodSymbol { MethodKind: MethodKind.Constructor } ? "New"
        : member is IPropertySymbol { IsIndexer: true } ? "Item"
        : member.Name;

    // The public members of the type and of its unbound base types, most derived first. Bound bases bring their
    // own members by inheritance in Lua; System.Object is bound by the runtime itself.
    private IEnumerable<ISymbol> Members(INamedTypeSymbol type)
    {
        // For C : B : A with only A bound, this yields the members of C, then of B, and stops at
        // A. The type itself is exempt from the stop, as it may be among the known bindings too.
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (!SymbolEqualityComparer.Default.Equals(t, type)
                && (known.IsBound(t) || t.SpecialType is SpecialType.System_Object or SpecialType.System_ValueType or SpecialType.System_Enum))
            {
                yield break;
            }

            foreach (var member in t.GetMembers())
            {
                if (member.DeclaredAccessibility == Accessibility.Public && !IsObsolete(member) && IsMemberKind(member, type))
                {
                    yield return member;
                }
            }
        }
    }

    /// <summary>
    /// Accessors and operators are methods of other kinds and fall through to false; accessors are
    /// reached through their property or event instead. Constructors are not inherited, so only
    /// those of the bound type count, and none when it is abstract or static.
    /// </summary>
    private static bool IsMemberKind(ISymbol member, INamedTypeSymbol bound) => member switch
    {
        IMethodSymbol { MethodKind: MethodKind.Ordinary } => true,
        IMethodSymbol { MethodKind: MethodKind.Constructor, IsStatic: false } method =>
            !bound.IsAbstract && !bound.IsStatic && SymbolEqualityComparer.Default.Equals(method.ContainingType, bound),
        IPropertySymbol => true,
        IFieldSymbol field => !field.IsImplicitlyDeclared,
        IEventSymbol => true,
        _ => false,
    };

    private static bool IsObsolete(ISymbol member) =>
        member.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == "System.ObsoleteAttribute");

    private void Add(
        INamedTypeSymbol type,
        ISymbol member,
        Dictionary<string, MemberGroup> groups,
        HashSet<string> seen,
        Dictionary<string, (ISymbol, string)> failures)
    {
        switch (member)
        {
            case IMethodSymbol { MethodKind: MethodKind.Constructor } constructor:
                AddMethod(type, constructor, "Constructor", "New", false, OverloadAction.Construct, groups, seen, failures);
                break;
            // Has to precede the plain method case, which would also match an extension method and
            // bind it only as a static one.
            case IMethodSymbol method when method.IsExtensionMethod:
                AddExtension(type, method, groups, seen, failures);
                break;
            case IMethodSymbol method:
                AddMethod(type, method, method.IsStatic ? "StaticMethod" : "Method", method.Name, !method.IsStatic, OverloadAction.Call,
                    groups, seen, failures);
                break;
            case IPropertySymbol { IsIndexer: true } indexer:
                AddIndexer(indexer, groups, seen, failures);
                break;
            case IPropertySymbol property:
                AddProperty(property, groups, seen, failures);
                break;
            case IFieldSymbol field:
                AddField(field, groups, seen, failures);
                break;
            case IEventSymbol @event:
                AddEvent(@event, groups, seen, failures);
                break;
        }
    }

    private void AddMethod(
        INamedTypeSymbol type,
        IMethodSymbol method,
        string kind,
        string luaName,
        bool hasSelf,
        OverloadAction action,
        Dictionary<string, MemberGroup> groups,
        HashSet<string> seen,
        Dictionary<string, (ISymbol, string)> failures)
    {
        // An override or a hiding member of the same signature is the one already met, nearer the type.
        var signature = $"{kind}:{luaName}({string.Join(",", method.Parameters.Select(p => p.RefKind + p.Type.ToDisplayString()))})";
        // The key includes the ref kind: Draw(int) gives "Method:Draw(Nonint)" and Draw(ref int)
        // gives "Method:Draw(Refint)", so both are kept. The key is added before the override
        // test, so an override skipped here also keeps out the version it overrides in an unbound
        // class between.
        if (!seen.Add(signature) || (method.IsOverride && OverridesBound(method) && !aliased.Contains(luaName)))
        {
            return;
        }

        if (method.IsGenericMethod)
        {
            Fail(failures, method, "it is generic (a non-generic overload taking a Type serves Lua)");
            return;
        }

        if (method.ReturnsByRef || method.ReturnsByRefReadonly)
        {
            Fail(failures, method, "it returns by reference");
            return;
        }

        var parameters = Parameters(method.Parameters, out var reason);
        Conversion? result = null;
        if (parameters is not null && action == OverloadAction.Construct)
        {
            // A constructor has no return type of its own; what Lua receives is the bound type.
            result = conversions.For(type, out reason);
        }
        else if (parameters is not null && !method.ReturnsVoid)
        {
            // A separate variable takes the explanation so that the message can say it was the
            // result, not a parameter, that failed.
            result = conversions.For(method.ReturnType, out var why);
            if (result is null)
            {
                reason = "its result: " + why;
            }
        }

        // A null result is normal for a void method, and a failure for a constructor or a method
        // that returns something.
        if (parameters is null || (result is null && (action == OverloadAction.Construct || !method.ReturnsVoid)))
        {
            Fail(failures, method, reason);
            return;
        }

        Group(groups, kind, luaName, hasSelf, null).Overloads.Add(new BoundOverload(method, action, parameters, result, order++));
    }

    private void AddExtension(
        INamedTypeSymbol type,
        IMethodSymbol method,
        Dictionary<string, MemberGroup> groups,
        HashSet<string> seen,
        Dictionary<string, (ISymbol, string)> failures)
    {
        // As a static method of its own class, and as a member of the class it extends when that is bound.
        AddMethod(type, method, "StaticMethod", method.Name, false, OverloadAction.Call, groups, seen, failures);
        var target = method.Parameters[0].Type;
        // AddMethod has already recorded a generic method as a failure, so only the case of an
        // unbound target is reported here.
        if (method.IsGenericMethod || target is not INamedTypeSymbol { TypeKind: TypeKind.Class } || !known.IsBound(target))
        {
            if (!method.IsGenericMethod)
            {
                Report(BindingDiagnostics.OverloadLeftOut, $"{type.ToDisplayString()}.{method.Name}", Signature(method),
                    $"{target.ToDisplayString()} is not a bound class, so this extension method is only a static method of {type.Name}");
            }

            return;
        }

        // The first parameter is the object the method is called on in Lua, so it is not among the
        // converted arguments.
        var parameters = Parameters(method.Parameters.Skip(1), out var reason);
        Conversion? result = null;
        if (parameters is not null && !method.ReturnsVoid)
        {
            result = conversions.For(method.ReturnType, out reason);
        }

        // Silent, because the static form above needed the same parameters and result and has
        // recorded the reason.
        if (parameters is null || (result is null && !method.ReturnsVoid))
        {
            return;
        }

        // The target is part of the key, so methods of one name that extend two classes land in
        // separate groups. The Lua name stays the plain method name.
        var key = KnownBindings.Identifier(target) + "_" + method.Name;
        var group = Group(groups, "Extension", method.Name, true, target, key);
        group.Overloads.Add(new BoundOverload(method, OverloadAction.Call, parameters, result, order++));
    }

    private void AddProperty(IPropertySymbol property, Dictionary<string, MemberGroup> groups, HashSet<string> seen, Dictionary<string, (ISymbol, string)> failures)
    {
        // As with methods, the name is claimed even when the override is then skipped, so the
        // base's property is not bound in its place.
        if (!seen.Add("property:" + property.Name) || (property.IsOverride && OverridesBound(property) && !aliased.Contains(property.Name)))
        {
            return;
        }

        if (property.ReturnsByRef || property.ReturnsByRefReadonly)
        {
            Fail(failures, property, "it returns by reference");
            return;
        }

        var conversion = conversions.For(property.Type, out var reason);
        if (conversion is null)
        {
            Fail(failures, property, reason);
            return;
        }

        var isStatic = property.IsStatic;
        // Each accessor is judged by itself: "public int X { get; private set; }" gets a Getter
        // group and no Setter.
        if (property.GetMethod is { DeclaredAccessibility: Accessibility.Public })
        {
            Group(groups, isStatic ? "StaticGetter" : "Getter", property.Name, !isStatic, null)
                .Overloads.Add(new BoundOverload(property, OverloadAction.Get, [], conversion, order++));
        }

        // An init accessor can only run while the object is being created, so Lua gets no setter
        // for it.
        if (property.SetMethod is { DeclaredAccessibility: Accessibility.Public, IsInitOnly: false })
        {
            Group(groups, isStatic ? "StaticSetter" : "Setter", property.Name, !isStatic, null)
                .Overloads.Add(new BoundOverload(property, OverloadAction.Set, [], null, order++, conversion));
        }
    }

    private void AddIndexer(IPropertySymbol indexer, Dictionary<string, MemberGroup> groups, HashSet<string> seen, Dictionary<string, (ISymbol, string)> failures)
    {
        var signature = "indexer:" + string.Join(",", indexer.Parameters.Select(p => p.Type.ToDisplayString()));
        // Indexers are told apart by key type, so this[int] and this[string] can both be bound and
        // share the "Item" groups.
        if (!seen.Add(signature) || (indexer.IsOverride && OverridesBound(indexer)))
        {
            return;
        }

        if (indexer.Parameters.Length != 1)
        {
            Fail(failures, indexer, "only indexers of one key can be bound");
            return;
        }

        var parameters = Parameters(indexer.Parameters, out var reason);
        var value = conversions.For(indexer.Type, out var why);
        if (parameters is null || value is null)
        {
            // When both the key and the value fail, the key's reason is the one reported.
            Fail(failures, indexer, parameters is null ? reason : why);
            return;
        }

        if (indexer.GetMethod is { DeclaredAccessibility: Accessibility.Public })
        {
            Group(groups, "IndexGetter", "Item", true, null).Overloads.Add(new BoundOverload(indexer, OverloadAction.IndexGet, parameters, value, order++));
        }

        if (indexer.SetMethod is { DeclaredAccessibility: Accessibility.Public, IsInitOnly: false })
        {
            // A setter yields nothing, so its result is null and the value's conversion goes in
            // the last argument.
            Group(groups, "IndexSetter", "Item", true, null).Overloads.Add(new BoundOverload(indexer, OverloadAction.IndexSet, parameters, null, order++, value));
        }
    }

    private void AddField(IFieldSymbol field, Dictionary<string, MemberGroup> groups, HashSet<string> seen, Dictionary<string, (ISymbol, string)> failures)
    {
        if (!seen.Add("field:" + field.Name))
        {
            return;
        }

        var conversion = conversions.For(field.Type, out var reason);
        if (conversion is null)
        {
            Fail(failures, field, reason);
            return;
        }

        var isStatic = field.IsStatic || field.IsConst;
        // Fields use the same group kinds as properties. A readonly or const field stops after
        // this getter.
        Group(groups, isStatic ? "StaticGetter" : "Getter", field.Name, !isStatic, null)
            .Overloads.Add(new BoundOverload(field, OverloadAction.Get, [], conversion, order++));
        if (!field.IsReadOnly && !field.IsConst)
        {
            Group(groups, isStatic ? "StaticSetter" : "Setter", field.Name, !isStatic, null)
                .Overloads.Add(new BoundOverload(field, OverloadAction.Set, [], null, order++, conversion));
        }
    }

    private void AddEvent(IEventSymbol @event, Dictionary<string, MemberGroup> groups, HashSet<string> seen, Dictionary<string, (ISymbol, string)> failures)
    {
        if (!seen.Add("event:" + @event.Name) || (@event.IsOverride && OverridesBound(@event) && !aliased.Contains(@event.Name)))
        {
            return;
        }

        var conversion = conversions.For(@event.Type, out var reason);
        if (conversion is null)
        {
            Fail(failures, @event, reason);
            return;
        }

        var kind = @event.IsStatic ? "StaticMethod" : "Method";
        // The accessor's one parameter is the delegate being added or removed; both overloads
        // share this array.
        var handler = new[] { new BoundParameter(@event.AddMethod!.Parameters[0], conversion, null) };
        Group(groups, kind, "add_" + @event.Name, !@event.IsStatic, null).Overloads.Add(new BoundOverload(@event, OverloadAction.AddHandler, handler, null, order++));
        Group(groups, kind, "remove_" + @event.Name, !@event.IsStatic, null).Overloads.Add(new BoundOverload(@event, OverloadAction.RemoveHandler, handler, null, order++));
        // A listed event Clicked answers to add_Clicked and remove_Clicked and also to Clicked
        // itself, as a getter and a setter.
        if (eventProperties.Contains(@event.Name))
        {
            var isStatic = @event.IsStatic;
            Group(groups, isStatic ? "StaticGetter" : "Getter", @event.Name, !isStatic, null)
                .Overloads.Add(new BoundOverload(@event, OverloadAction.EventGet, [], conversion, order++));
            Group(groups, isStatic ? "StaticSetter" : "Setter", @event.Name, !isStatic, null)
                .Overloads.Add(new BoundOverload(@event, OverloadAction.EventSet, [], null, order++, conversion));
        }
    }

    // "luaName=Member": every group of the member (an override of a bound base's member included, which then serves
    // both names here; an event's add_, remove_ and property too) answers to the second name.
    private void AddAlias(INamedTypeSymbol type, ClassBinding binding, string alias)
    {
        // "size=Count" splits into "size" and "Count". With no "=", or with one at the start, both
        // parts stay empty, no group is given a name, and the entry is reported below.
        var split = alias.IndexOf('=');
        var luaName = split > 0 ? alias.Substring(0, split) : string.Empty;
        var member = split > 0 ? alias.Substring(split + 1) : string.Empty;
        var found = false;
        // Runs through all groups without stopping at a match, since a property with both
        // accessors has two groups of the same name and each needs the alias.
        foreach (var group in binding.Groups)
        {
            // An alias of an event keeps the prefixes: "pressed=Clicked" makes add_Clicked answer
            // to add_pressed and remove_Clicked to remove_pressed.
            var name = group.LuaName == member ? luaName
                : group.LuaName == "add_" + member ? "add_" + luaName
                : group.LuaName == "remove_" + member ? "remove_" + luaName
                : null;
            if (name is not null && luaName.Length > 0)
            {
                group.Aliases.Add(name);
                found = true;
            }
        }

        if (!found)
        {
            Report(BindingDiagnostics.UnknownMember, type.ToDisplayString(), alias);
        }
    }

    /// <summary>
    /// Stops at the first parameter that cannot be converted and returns null with the reason. An
    /// empty list is a success, for a member without parameters, so callers must test for null and
    /// not for emptiness.
    /// </summary>
    private List<BoundParameter>? Parameters(IEnumerable<IParameterSymbol> parameters, out string reason)
    {
        reason = string.Empty;
        var result = new List<BoundParameter>();
        foreach (var parameter in parameters)
        {
            if (parameter.RefKind == RefKind.RefReadOnlyParameter)
            {
                reason = $"parameter '{parameter.Name}' is a ref readonly parameter";
                return null;
            }

            var conversion = conversions.For(parameter.Type, out var why);
            if (conversion is null)
            {
                reason = $"parameter '{parameter.Name}': {why}";
                return null;
            }

            (string, string)? rest = null;
            string? restAccepts = null;
            if (parameter.IsParams)
            {
                // C# also allows params on collections such as spans; only arrays go on to the
                // element conversion.
                if (parameter.Type is not IArrayTypeSymbol array)
                {
                    reason = $"parameter '{parameter.Name}' is a params collection that is not an array";
                    return null;
                }

                // A params array needs two conversions: for "params int[] values", the one above
                // covers int[] as a whole and this one covers a single int.
                var element = conversions.For(array.ElementType, out why);
                if (element is null)
                {
                    reason = $"parameter '{parameter.Name}': {why}";
                    return null;
                }

                rest = conversions.Helpers.Rest(element);
                restAccepts = element.Accepts;
            }

            result.Add(new BoundParameter(parameter, conversion, rest, restAccepts));
        }

        return result;
    }

    // Whether an override's chain reaches a member of a bound type, which already serves it in Lua.
    private bool OverridesBound(ISymbol member)
    {
        // Follows the chain past unbound classes: if C overrides B's method, which overrides A's,
        // and only A is bound, the answer is true. Overrides of members such as ToString end at
        // System.Object and count as served too.
        for (var overridden = Overridden(member); overridden is not null; overridden = Overridden(overridden))
        {
            var owner = overridden.ContainingType;
            if (known.IsBound(owner) || owner.SpecialType is SpecialType.System_Object or SpecialType.System_ValueType)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Fields and other symbols cannot override, so null ends the walk at once.
    /// </summary>
    private static ISymbol? Overridden(ISymbol member) => member switch
    {
        IMethodSymbol method => method.OverriddenMethod,
        IPropertySymbol property => property.OverriddenProperty,
        IEventSymbol @event => @event.OverriddenEvent,
        _ => null,
    };

    /// <summary>
    /// Finds or creates the group. The kind is part of the key, so "Getter:Count" and
    /// "Setter:Count" stay apart. The self flag and target are used only on creation, so calls that
    /// share a key must agree on them.
    /// </summary>
    private static MemberGroup Group(Dictionary<string, MemberGroup> groups, string kind, string name, bool hasSelf, ITypeSymbol? target, string? key = null)
    {
        key = kind + ":" + (key ?? name);
        if (!groups.TryGetValue(key, out var group))
        {
            group = new MemberGroup(name, kind, hasSelf, target);
            groups[key] = group;
        }

        return group;
    }

    private static void Fail(Dictionary<string, (ISymbol, string)> failures, ISymbol member, string reason)
    {
        // The signature in the key lets two failed overloads of one name each get a diagnostic; a
        // property or field has empty brackets, as in "Count()".
        var key = MemberName(member) + "(" + (member is IMethodSymbol m ? Signature(m) : string.Empty) + ")";
        failures[key] = (member, reason);
    }

    private static string Signature(IMethodSymbol method) => string.Join(", ", method.Parameters.Select(p => p.Type.ToDisplayString()));

    private ClassBinding Enum(INamedTypeSymbol type, string luaName)
    {
        var binding = new ClassBinding(type, luaName, "Enum");
        // Reads the constants straight from the type, without the filters that Members applies.
        foreach (var field in type.GetMembers().OfType<IFieldSymbol>().Where(f => f.IsConst && f.HasConstantValue))
        {
            // The invariant culture keeps the text the same on each machine, and going through
            // double gives one path for all underlying integer types: a constant of 3 becomes "3".
            var value = Convert.ToDouble(field.ConstantValue, CultureInfo.InvariantCulture).ToString("R", CultureInfo.InvariantCulture);
            binding.EnumValues.Add(new KeyValuePair<string, string>(field.Name, value));
        }

        return binding;
    }

    /// <summary>
    /// All diagnostics of this builder carry the one location given to the constructor, not that of
    /// the member concerned, so the arguments have to name the member.
    /// </summary>
    private void Report(DiagnosticDescriptor descriptor, params string[] arguments) =>
        diagnostics.Add(new DiagnosticInfo(descriptor, location, arguments));
}

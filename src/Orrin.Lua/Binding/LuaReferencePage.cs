using System.Globalization;
using System.Reflection;
using System.Text;

namespace Orrin.Lua;

/// <summary>
/// Writes the reference page of what the scripts can reach: every bound class of the catalog with each member under
/// its Lua spelling, what it takes, and for components and assets the template field behind each property, so that
/// a game team reads <c>Value</c> in Lua against <c>text</c> in a template on one line. The page is written from the
/// catalog alone; a test compares the committed page with it, so the two cannot drift apart.
/// </summary>
public static class LuaReferencePage
{
    private const byte LoadThis = 0x02;
    private const byte LoadField = 0x7B;
    private const byte Return = 0x2A;

    /// <summary>The page for <paramref name="classes"/>, in Markdown, with "\n" line ends.</summary>
    public static string Write(IEnumerable<LuaClassDefinition> classes)
    {
        ArgumentNullException.ThrowIfNull(classes);
        var all = classes.OrderBy(c => c.LuaName, StringComparer.Ordinal).ToList();
        var byType = all.ToDictionary(c => c.Type);
        var page = new StringBuilder();
        page.Append("# Lua reference\n\n");
        page.Append("Every class the client binds for Lua, with its members under the names the scripts use. This page is\n");
        page.Append("generated from the binding catalogue; do not edit it by hand. After changing a binding, write it again with\n");
        page.Append("`ARDUNE_WRITE_LUA_REFERENCE=1 xvfb-run -a dotnet test tests/Client.Tests -c Release --filter LuaReferencePageTests`.\n\n");
        page.Append("Kinds: a *method* is called `obj:Name(...)`, a *function* `Class.Name(...)`, a *property* reads and writes as\n");
        page.Append("`obj.Name`, a *static property* as `Class.Name`. *Takes* lists the arguments after `self` of each overload:\n");
        page.Append("b boolean, n number, s string, t table, f function, u userdata, z nil, * anything; `...` repeats the last one.\n");
        page.Append("*Template field* is the name that a scene or template gives the saved field behind a property; the saved\n");
        page.Append("fields that Lua does not reach are listed after the members.\n\n");
        page.Append(CultureInfo.InvariantCulture, $"{all.Count} classes.\n\n");
        foreach (var definition in all)
        {
            WriteClass(page, definition, byType);
        }

        return page.ToString();
    }

    private static void WriteClass(StringBuilder page, LuaClassDefinition definition, Dictionary<Type, LuaClassDefinition> byType)
    {
        page.Append(CultureInfo.InvariantCulture, $"## {definition.LuaName}\n\n");
        var bases = NearestBound(definition, byType);
        var kind = definition.Kind switch
        {
            LuaClassKind.Enum => "enum",
            LuaClassKind.Static => "static class",
            _ => "class",
        };
        page.Append(CultureInfo.InvariantCulture, $"{kind} `{definition.Type.FullName}`");
        if (bases is not null)
        {
            page.Append(CultureInfo.InvariantCulture, $", inherits the members of {bases.LuaName}");
        }

        page.Append(".\n\n");
        if (definition.Kind == LuaClassKind.Enum)
        {
            page.Append(string.Join(", ", definition.EnumValues.Select(v => $"`{v.Key}` {v.Value.ToString(CultureInfo.InvariantCulture)}")));
            page.Append("\n\n");
            return;
        }

        WriteNarrowed(page, definition);
        var fields = TemplateFields(definition, bases);
        // A property of this class may stand for a field its bound base saves (an override of the base's property).
        var allFields = TemplateFields(definition, null);
        var matched = new HashSet<string>(StringComparer.Ordinal);
        var rows = Rows(definition);
        if (rows.Count == 0 && fields.Count == 0)
        {
            page.Append("No members of its own.\n\n");
            return;
        }

        if (rows.Count > 0)
        {
            page.Append("| Lua | kind | takes | template field |\n|---|---|---|---|\n");
            foreach (var (name, what, takes, isProperty) in rows)
            {
                var field = isProperty ? FieldBehind(definition.Type, name, allFields) : null;
                if (field is not null)
                {
                    matched.Add(field);
                }

                page.Append(CultureInfo.InvariantCulture, $"| `{name}` | {what} | {takes} | {(field is null ? string.Empty : $"`{field}`")} |\n");
            }

            page.Append('\n');
        }

        var unreached = fields.Keys.Where(f => !matched.Contains(f)).ToList();
        if (unreached.Count > 0)
        {
            page.Append("Template fields that Lua does not reach: ");
            page.Append(string.Join(", ", unreached.Select(f => $"`{f}`")));
            page.Append(".\n\n");
        }
    }

    // A class narrowed after registration: objects of unbound subclasses reach only its members below, while bound
    // subclasses kept what they inherited when the bindings were registered.
    private static void WriteNarrowed(StringBuilder page, LuaClassDefinition definition)
    {
        var registered = LuaBindingCatalog.Classes.FirstOrDefault(c => c.Type == definition.Type);
        if (registered is null || registered.Members.Count == definition.Members.Count)
        {
            return;
        }

        var kept = new HashSet<string>(definition.Members.Select(m => m.Name), StringComparer.Ordinal);
        var dropped = registered.Members.Where(m => !kept.Contains(m.Name)).ToList();
        var inherited = Names(dropped.Where(m => m.Kind is LuaMemberKind.Method or LuaMemberKind.Getter or LuaMemberKind.Setter));
        var withheld = Names(dropped.Where(m => m.Kind is not (LuaMemberKind.Method or LuaMemberKind.Getter or LuaMemberKind.Setter)));
        page.Append("Narrowed for the scripts: objects whose class has no binding of its own reach only the members below");
        if (inherited.Length > 0)
        {
            page.Append(CultureInfo.InvariantCulture, $"; bound subclasses also inherit {inherited}");
        }

        if (withheld.Length > 0)
        {
            page.Append(CultureInfo.InvariantCulture, $"; withheld from every script: {withheld}");
        }

        page.Append(".\n\n");
    }

    private static string Names(IEnumerable<LuaMemberDefinition> members) =>
        string.Join(", ", members.Select(m => m.Name).Distinct().Order(StringComparer.Ordinal).Select(n => $"`{n}`"));

    // One row per Lua name: a getter and a setter of one name make one property.
    private static List<(string Name, string What, string Takes, bool IsProperty)> Rows(LuaClassDefinition definition)
    {
        var rows = new List<(string, string, string, bool)>();
        foreach (var group in definition.Members.GroupBy(m => (m.Name, Static: IsStatic(m.Kind), Property: IsProperty(m.Kind))))
        {
            var members = group.ToList();
            var first = members[0];
            if (group.Key.Property)
            {
                var get = members.Any(m => m.Kind is LuaMemberKind.Getter or LuaMemberKind.StaticGetter);
                var set = members.Any(m => m.Kind is LuaMemberKind.Setter or LuaMemberKind.StaticSetter);
                var access = get && set ? "get, set" : get ? "get" : "set";
                var what = (group.Key.Static ? "static property" : "property") + $" ({access})";
                var setter = members.FirstOrDefault(m => m.Kind is LuaMemberKind.Setter or LuaMemberKind.StaticSetter);
                rows.Add((first.Name, what, setter.Name is null ? string.Empty : Takes(setter.Accepts), true));
                continue;
            }

            foreach (var member in members)
            {
                var what = member.Kind switch
                {
                    LuaMemberKind.Constructor => "constructor `New(...)`",
                    LuaMemberKind.Method when first.Name.StartsWith("add_", StringComparison.Ordinal) => "method, adds an event handler",
                    LuaMemberKind.Method when first.Name.StartsWith("remove_", StringComparison.Ordinal) => "method, removes an event handler",
                    LuaMemberKind.Method => "method",
                    LuaMemberKind.StaticMethod when first.Name.StartsWith("add_", StringComparison.Ordinal) => "function, adds an event handler",
                    LuaMemberKind.StaticMethod when first.Name.StartsWith("remove_", StringComparison.Ordinal) => "function, removes an event handler",
                    LuaMemberKind.StaticMethod => "function",
                    LuaMemberKind.IndexGetter => "indexer (get): `obj[key]`",
                    LuaMemberKind.IndexSetter => "indexer (set): `obj[key] = value`",
                    LuaMemberKind.Extension => $"method of {Describe(member.Target)} (extension)",
                    _ => member.Kind.ToString(),
                };
                var name = member.Kind is LuaMemberKind.IndexGetter or LuaMemberKind.IndexSetter ? "[key]" : member.Name;
                rows.Add((name, what, Takes(member.Accepts), false));
            }
        }

        return [.. rows.OrderBy(r => r.Item2.StartsWith("constructor", StringComparison.Ordinal) ? 0 : 1).ThenBy(r => r.Item1, StringComparer.Ordinal)];
    }

    private static bool IsStatic(LuaMemberKind kind) => kind is LuaMemberKind.StaticGetter or LuaMemberKind.StaticSetter or LuaMemberKind.StaticMethod;

    private static bool IsProperty(LuaMemberKind kind) =>
        kind is LuaMemberKind.Getter or LuaMemberKind.Setter or LuaMemberKind.StaticGetter or LuaMemberKind.StaticSetter;

    private static string Describe(Type? type) => type is null ? "?" : $"`{type.FullName}`";

    private static string Takes(string accepts) =>
        accepts.Length == 0 ? "()" : string.Join(" or ", accepts.Split('|').Select(o => "(" + o.Replace(",", ", ", StringComparison.Ordinal) + ")"));

    private static LuaClassDefinition? NearestBound(LuaClassDefinition definition, Dictionary<Type, LuaClassDefinition> byType)
    {
        for (var type = definition.BaseType; type is not null; type = type.BaseType)
        {
            if (byType.TryGetValue(type, out var found) && found.Kind == LuaClassKind.Class)
            {
                return found;
            }
        }

        return null;
    }

    // The saved fields that this class's binding covers (those below its nearest bound base), by template name.
    private static Dictionary<string, FieldInfo> TemplateFields(LuaClassDefinition definition, LuaClassDefinition? bases)
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        if (definition.Kind != LuaClassKind.Class || !typeof(EngineObject).IsAssignableFrom(definition.Type))
        {
            return fields;
        }

        foreach (var field in SavedFields.Of(definition.Type))
        {
            if (field.DeclaringType is { } declaring && (bases is null || !declaring.IsAssignableFrom(bases.Type)))
            {
                fields.TryAdd(SavedFields.NameOf(field), field);
            }
        }

        return fields;
    }

    // The template field behind a Lua property: the field its getter returns as it stands, else one of the same
    // name but for case.
    private static string? FieldBehind(Type type, string luaName, Dictionary<string, FieldInfo> fields)
    {
        if (fields.Count == 0)
        {
            return null;
        }

        var property = type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static).FirstOrDefault(p => p.Name == luaName);
        if (property?.GetMethod is { } getter && ReturnedField(getter) is { } returned)
        {
            var name = fields.FirstOrDefault(f => f.Value == returned || (f.Value.Name == returned.Name && f.Value.DeclaringType == returned.DeclaringType)).Key;
            if (name is not null)
            {
                return name;
            }
        }

        return fields.Keys.FirstOrDefault(f => string.Equals(f, luaName, StringComparison.OrdinalIgnoreCase));
    }

    // A getter whose body is "return this.field;" names its field.
    private static FieldInfo? ReturnedField(MethodInfo getter)
    {
        try
        {
            var il = getter.GetMethodBody()?.GetILAsByteArray();
            if (il is not { Length: 7 } || il[0] != LoadThis || il[1] != LoadField || il[6] != Return)
            {
                return null;
            }

            return getter.Module.ResolveField(BitConverter.ToInt32(il, 2));
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}

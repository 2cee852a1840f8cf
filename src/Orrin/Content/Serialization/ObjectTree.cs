/*
 * Turns the JSON of a scene or template into a tree of nodes, and that tree into live game
 * objects. Reading goes down recursively from the roots and registers each "$id" in one shared
 * map; component fields are left as raw JSON until the whole map is filled, since they may refer
 * to ids further on. Building fills the Built property of the nodes first and then reads the
 * fields, with the tree itself answering id lookups from those properties. Built is shared state
 * that lasts for one build, so two builds of the same tree must not overlap. Faults gather their
 * place in the file as they pass up through the readers.
 */
using System.Reflection;
using System.Text.Json;

namespace Orrin;

/// <summary>
/// The objects of one scene or template file. <see cref="Check"/> reads and checks the whole file without making
/// anything (on a worker, or when packing); <see cref="Build"/> then makes the objects on the main thread: first
/// every object and component, then every field, so that references between them, by "$id", resolve.
/// </summary>
/// <remarks>
/// An object: <c>{"name", "$id", "model", "active", "tag", "layer", "position", "rotation" or "euler", "scale",
/// "components": [...], "children": [...]}</c>, all optional; the pose is local. A component:
/// <c>{"$type": class name, "$id", "$enabled", field: value, ...}</c>. An object with a "model" is a copy of that
/// model's object, over which the file lays what it gives: its keys, components (taking the model's own of the same
/// class, whose fields the file then sets) and children (a child named as one of the model's merges with it).
/// </remarks>
internal sealed class ObjectTree : ILocalObjects
{
    /// <summary>
    /// ReadObject refuses a key that is not listed here, and its switch reads "children" in the
    /// default case. A key added here without a case of its own would therefore be read as an array
    /// of children.
    /// </summary>
    private static readonly string[] ObjectKeys =
        ["name", "$id", "model", "active", "tag", "layer", "position", "rotation", "euler", "scale", "components", "children"];

    /// <summary>
    /// Objects and components share this one map, so an id given to an object cannot be used again
    /// for a component. A component's entry also holds the object that owns it. Ids differ by case,
    /// as the comparison is ordinal.
    /// </summary>
    private readonly Dictionary<string, (ObjectNode Object, ComponentNode? Component)> ids = new(StringComparer.Ordinal);

    private ObjectTree(List<ObjectNode> roots)
    {
        Roots = roots;
    }

    public List<ObjectNode> Roots { get; }

    /// <summary>Checks the objects <paramref name="roots"/> holds, adding the asset references met to <paramref name="references"/>.</summary>
    public static ObjectTree Check(IEnumerable<(JsonElement Element, string Location)> roots, List<AssetReference> references)
    {
        var tree = new ObjectTree([]);
        // The components of all roots in the order they are read, kept flat so that their fields
        // can be checked after the last id is known.
        var components = new List<ComponentNode>();
        foreach (var (element, location) in roots)
        {
            try
            {
                tree.Roots.Add(tree.ReadObject(element, location, components));
            }
            catch (ContentException exception)
            {
                // ReadObject gives the place only from its own object down; the root's location is
                // put in front here.
                throw Within(exception, location);
            }
        }

        // This context gets the tree, so "$id" references in fields are answered by
        // ILocalObjects.Check. It must come after the loop above: a field in the first root may
        // name an object in the last.
        var context = ReadContext.ForCheck(tree);
        foreach (var node in tree.Walk().Where(static node => node.Model is not null))
        {
            // Enter and Leave come in pairs on success only. A fault leaves Check altogether, and
            // the context is dropped with it.
            context.Enter(node.Location);
            try
            {
                context.ReadReference<Model>(node.Model!.Value);
            }
            catch (ContentException exception)
            {
                throw Within(exception.Within("model"), node.Location);
            }

            context.Leave();
        }

        foreach (var component in components)
        {
            // The place of each asset reference met starts at its component.
            context.Enter(component.Location);
            // The target is null because no component exists yet: the values are read for their
            // faults and their asset references, not stored.
            InComponent(component, () => FieldPlan.For(component.Type).ReadObject(null, component.Element, context));
            context.Leave();
        }

        // The caller's list is touched only once everything has passed, so a fault leaves it as it
        // was.
        references.AddRange(context.AssetReferences);
        return tree;
    }

    /// <summary>
    /// Makes the objects, under <paramref name="parent"/> or at the roots of the scene being made, and sets their
    /// fields, resolving asset references through <paramref name="assets"/>. Callers hold an activation batch
    /// open, so that nothing wakes before every field is set. On a fault, what was made is destroyed.
    /// </summary>
    public List<GameObject> Build(Transform? parent, AssetContext? assets)
    {
        var built = new List<GameObject>(Roots.Count);
        // Holds the objects that a node was laid over: copies of models and children found inside
        // them. ModelChild uses it twice, to see whether a parent came from a model and whether a
        // child is already taken.
        var fromModels = new HashSet<GameObject>();
        try
        {
            var context = ReadContext.ForLoad(this, assets);
            foreach (var root in Roots)
            {
                built.Add(Make(root, parent == null ? null : parent, context, fromModels));
            }

            // Fields wait until the last root is made, because a field may refer by id to any
            // object of the file. From here on Built is set on the nodes and components walked,
            // which the null-forgiving operators rely on.
            foreach (var node in Walk())
            {
                foreach (var component in node.Components)
                {
                    InComponent(component, () => FieldPlan.For(component.Type).ReadObject(component.Built!, component.Element, context));
                }
            }

            return built;
        }
        catch
        {
            foreach (var gameObject in built)
            {
                gameObject.DestroyNow();
            }

            throw;
        }
        finally
        {
            // Runs on success and on a fault, so the tree does not keep the made objects alive and
            // can be built again. The returned list is separate and stays filled.
            foreach (var node in Walk())
            {
                Forget(node);
            }
        }
    }

    /// <summary>The types a field can refer to the first root as: what a template can be referred to as.</summary>
    public IReadOnlyList<Type> RootTypes()
    {
        // Needs at least one root, as the index throws on an empty list. Two components of one
        // class put their type in the result twice.
        var root = Roots[0];
        var types = new List<Type> { typeof(GameObject), typeof(Transform) };
        types.AddRange(root.Components.Select(component => component.Type));
        return types;
    }

    /// <summary>
    /// An id of a component fits by that component's class alone. An id of an object fits a field
    /// that can hold a GameObject or a Transform, or one of the components the file lists for it; a
    /// field of type Component passes through its Transform.
    /// </summary>
    void ILocalObjects.Check(string id, Type type)
    {
        var (node, component) = Lookup(id);
        if (component is not null)
        {
            if (!type.IsAssignableFrom(component.Type))
            {
                throw new ContentException($"'{id}' is a {component.Type.Name}, which a field of type {type.Name} cannot hold");
            }
        }
        else if (!type.IsAssignableFrom(typeof(GameObject)) && !type.IsAssignableFrom(typeof(Transform))
            && !node.Components.Any(candidate => type.IsAssignableFrom(candidate.Type)))
        {
            throw new ContentException($"the object '{id}' has no component that a field of type {type.Name} can hold");
        }
    }

    /// <summary>
    /// Works only while Build runs and after the objects are made, since it reads Built. For an
    /// object's id, the game object itself is preferred when the field can hold it; a field of type
    /// Transform cannot, so it gets the result of GetComponent(typeof(Transform)).
    /// </summary>
    EngineObject? ILocalObjects.Resolve(string id, Type type)
    {
        var (node, component) = Lookup(id);
        if (component is not null)
        {
            return component.Built;
        }

        return type.IsInstanceOfType(node.Built) ? node.Built : node.Built!.GetComponent(type);
    }

    /// <summary>
    /// Check and Build both read fields through this, so a fault names the same component in
    /// either. Exceptions other than ContentException pass unchanged.
    /// </summary>
    private static void InComponent(ComponentNode component, Action action)
    {
        try
        {
            action();
        }
        catch (ContentException exception)
        {
            throw Within(exception, component.Location);
        }
    }

    /// <summary>
    /// The result of each inner call is dropped, so this relies on ContentException.Within changing
    /// the exception it is called on.
    /// </summary>
    private static ContentException Within(ContentException exception, string location)
    {
        foreach (var segment in ContentPath.Split(location))
        {
            exception.Within(segment);
        }

        return exception;
    }

    /// <summary>
    /// Clears one node and its components, not its children; Build reaches those through Walk.
    /// </summary>
    private static void Forget(ObjectNode node)
    {
        node.Built = null;
        foreach (var component in node.Components)
        {
            component.Built = null;
        }
    }

    private (ObjectNode Object, ComponentNode? Component) Lookup(string id) =>
        ids.TryGetValue(id, out var found)
            ? found
            : throw new ContentException($"there is no object or component with the id '{id}' in this file");

    /// <summary>
    /// Goes depth first, parents before children, in file order. The stack gives back the last item
    /// pushed, so roots and children are pushed in reverse: roots A (with children B and C) and D
    /// come out as A, B, C, D.
    /// </summary>
    private IEnumerable<ObjectNode> Walk()
    {
        var stack = new Stack<ObjectNode>(Enumerable.Reverse(Roots));
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            yield return node;
            for (var i = node.Children.Count - 1; i >= 0; i--)
            {
                stack.Push(node.Children[i]);
            }
        }
    }

    private GameObject Make(ObjectNode node, Transform? parent, ReadContext context, HashSet<GameObject> fromModels)
    {
        // A node with a model of its own gets a new copy and is not matched to a child of the
        // parent's model. Only a node without one is looked up by name there, and failing that
        // becomes a new object.
        var gameObject = FromModel(node, parent, context) ?? ModelChild(node, parent, fromModels);
        var laidOver = gameObject != null;
        if (gameObject == null)
        {
            gameObject = new GameObject(node.Name ?? "GameObject");
            if (parent != null)
            {
                gameObject.Transform.SetParent(parent, false);
            }
        }
        else
        {
            // Must happen before the children are made below: ModelChild merges a child only if
            // its parent is in this set.
            fromModels.Add(gameObject);
            if (node.Name is not null)
            {
                gameObject.Name = node.Name;
            }
        }

        node.Built = gameObject;
        if (node.Tag is not null)
        {
            gameObject.Tag = node.Tag;
        }

        // Over a model's object only what the file gives changes; a new object takes the file's values or the defaults.
        if (!laidOver || node.Given.Contains("layer"))
        {
            gameObject.Layer = node.Layer;
        }

        if (!laidOver || node.Given.Contains("active"))
        {
            gameObject.SetActive(node.Active);
        }

        if (!laidOver || node.Given.Contains("position"))
        {
            gameObject.Transform.LocalPosition = node.Position;
        }

        // Both keys end up in node.Rotation, so either one counts as giving the rotation.
        if (!laidOver || node.Given.Contains("rotation") || node.Given.Contains("euler"))
        {
            gameObject.Transform.LocalRotation = node.Rotation;
        }

        if (!laidOver || node.Given.Contains("scale"))
        {
            gameObject.Transform.LocalScale = node.Scale;
        }

        // Shared by the claims for this one object, so that two entries of the same class do not
        // both take the same component of the model.
        var claimed = new List<Component>(node.Components.Count + 1);
        foreach (var component in node.Components)
        {
            component.Built = ComponentClaims.ClaimOrAdd(gameObject, component.Type, claimed);
            // The cast below holds because ReadComponent refuses "$enabled" on a class that is not
            // a Behaviour, and Enabled is true when the key is missing.
            if (!component.Enabled)
            {
                ((Behaviour)component.Built).Enabled = false;
            }
        }

        foreach (var child in node.Children)
        {
            Make(child, gameObject.Transform, context, fromModels);
        }

        return gameObject;
    }

    /// <summary>A copy of the object of the model the node names, under <paramref name="parent"/>; null for a node without one.</summary>
    private static GameObject? FromModel(ObjectNode node, Transform? parent, ReadContext context)
    {
        if (node.Model is not { } reference)
        {
            return null;
        }

        Model? model;
        try
        {
            model = context.ReadReference<Model>(reference);
        }
        catch (ContentException exception)
        {
            throw Within(exception.Within("model"), node.Location);
        }

        // A JSON null still sets node.Model, to an element of kind Null, so such a node is not
        // taken for one without a model. It ends as a fault here and not as an empty new object.
        if (model == null)
        {
            throw Within(new ContentException("an object's model is a reference to a model, not null").Within("model"), node.Location);
        }

        var copy = parent != null ? EngineObject.Instantiate(model.Template, parent) : EngineObject.Instantiate(model.Template);
        // Replaces the name the copy got from Instantiate, which ends in " (Clone)". Make then
        // puts the node's own name over it, if the file gives one.
        copy.Name = model.Name;
        return copy;
    }

    /// <summary>The child of a model's object that a node of the same name lays over, or null.</summary>
    private static GameObject? ModelChild(ObjectNode node, Transform? parent, HashSet<GameObject> fromModels)
    {
        if (parent == null || node.Name is null || !fromModels.Contains(parent.GameObject))
        {
            return null;
        }

        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            // Children already laid over are passed by, so if the model has two children named
            // "Wheel", the first node of that name takes the first and the second node the second.
            if (child.GameObject.Name == node.Name && !fromModels.Contains(child.GameObject))
            {
                return child.GameObject;
            }
        }

        return null;
    }

    /// <summary>Reads one object; faults carry their place within it, <paramref name="location"/> is for the components' later faults.</summary>
    private ObjectNode ReadObject(JsonElement element, string location, List<ComponentNode> components)
    {
        JsonText.RequireKind(element, JsonValueKind.Object, "an object");
        var node = new ObjectNode { Location = location };
        // Used for the pose values only, which hold no references, so it needs no tree to look up
        // ids.
        var context = ReadContext.ForCheck(null);
        JsonElement? rotation = null;
        JsonElement? euler = null;
        foreach (var property in element.EnumerateObject())
        {
            if (!ObjectKeys.Contains(property.Name))
            {
                throw new ContentException($"unknown key '{property.Name}'; an object takes {string.Join(", ", ObjectKeys)}");
            }

            var value = property.Value;
            node.Given.Add(property.Name);
            try
            {
                switch (property.Name)
                {
                    case "model":
                        // Kept as raw JSON: Check reads the reference once the tree is complete,
                        // and FromModel reads it again with the assets at hand.
                        node.Model = value;
                        break;
                    case "name":
                        node.Name = JsonText.RequireString(value, "a name");
                        break;
                    case "$id":
                        node.Id = AddId(JsonText.RequireString(value, "an id"), node, null);
                        break;
                    case "active":
                        node.Active = JsonText.RequireBoolean(value, "whether the object is active");
                        break;
                    case "tag":
                        node.Tag = JsonText.RequireString(value, "a tag");
                        break;
                    case "layer":
                        // The range check comes before the cast, so the cast to int loses nothing.
                        node.Layer = (int)JsonText.RequireInteger(value, 0, LayerMask.LayerCount - 1, "a layer");
                        break;
                    case "position":
                        node.Position = ValueCodec<Vector3>.Instance.Read(value, context);
                        break;
                    case "rotation":
                        rotation = value;
                        node.Rotation = ValueCodec<Quaternion>.Instance.Read(value, context);
                        break;
                    case "euler":
                        euler = value;
                        node.Rotation = Quaternion.Euler(ValueCodec<Vector3>.Instance.Read(value, context));
                        break;
                    case "scale":
                        node.Scale = ValueCodec<Vector3>.Instance.Read(value, context);
                        break;
                    case "components":
                        ReadComponents(value, node, location, components);
                        break;
                    // Only "children" gets here, as unknown keys were refused above.
                    default:
                        ReadChildren(value, node, location, components);
                        break;
                }
            }
            catch (ContentException exception)
            {
                // Each level adds its own segment as the fault passes up. A bad position in the
                // third child collects "position" here, "[2]" in ReadChildren and "children" in
                // the parent's ReadObject, before Check adds the root's location.
                throw exception.Within(property.Name);
            }
        }

        // Tested after the loop because the keys may come in any order; without it, whichever came
        // last would win.
        if (rotation is not null && euler is not null)
        {
            throw new ContentException("an object gives its rotation once: \"rotation\" or \"euler\", not both");
        }

        return node;
    }

    private void ReadChildren(JsonElement value, ObjectNode node, string location, List<ComponentNode> components)
    {
        var index = 0;
        foreach (var child in Items(value, "children"))
        {
            try
            {
                // The joined location is the full path, stored for faults found after reading. The
                // catch below adds just the index, since the caller adds the key.
                node.Children.Add(ReadObject(child, ContentPath.Join(location, $"children[{index}]"), components));
            }
            catch (ContentException exception)
            {
                throw exception.Within($"[{index}]");
            }

            index++;
        }
    }

    private void ReadComponents(JsonElement value, ObjectNode node, string location, List<ComponentNode> components)
    {
        var index = 0;
        foreach (var item in Items(value, "components"))
        {
            try
            {
                var component = ReadComponent(item, node, ContentPath.Join(location, $"components[{index}]"));
                // Transform itself was already refused by ResolveComponentType, so this concerns
                // classes derived from it: an object may list one, and a second is a fault.
                if (typeof(Transform).IsAssignableFrom(component.Type) && node.Components.Any(other => typeof(Transform).IsAssignableFrom(other.Type)))
                {
                    throw new ContentException($"an object has one transform; {component.Type.Name} would be its second");
                }

                node.Components.Add(component);
                // The node's list serves Build; the flat list serves the last pass of Check.
                components.Add(component);
            }
            catch (ContentException exception)
            {
                throw exception.Within($"[{index}]");
            }

            index++;
        }
    }

    private ComponentNode ReadComponent(JsonElement element, ObjectNode owner, string location)
    {
        JsonText.RequireKind(element, JsonValueKind.Object, "a component: {\"$type\": class name, fields...}");
        // Resolved before the loop because "$type" may stand anywhere among the keys, and
        // "$enabled" and the node itself need the class.
        var type = ResolveComponentType(element);
        var node = new ComponentNode(type, element, location);
        foreach (var property in element.EnumerateObject())
        {
            switch (property.Name)
            {
                case "$type":
                    break;
                case "$id":
                    node.Id = AddId(JsonText.RequireString(property.Value, "an id"), owner, node);
                    break;
                case "$enabled":
                    node.Enabled = JsonText.RequireBoolean(property.Value, "whether the component is enabled");
                    // The key itself is refused on other classes, even when its value is true.
                    if (!typeof(Behaviour).IsAssignableFrom(type))
                    {
                        throw new ContentException($"{type.Name} is not a behaviour and cannot be disabled");
                    }

                    break;
                default:
                    // A leading "$" is reserved for the keys above. Other names are taken as
                    // fields and left to the field plan, which reads them when Check goes through
                    // the components.
                    if (property.Name.StartsWith('$'))
                    {
                        throw new ContentException($"unknown key '{property.Name}'; a component takes $type, $id, $enabled and its fields");
                    }

                    break;
            }
        }

        return node;
    }

    private static Type ResolveComponentType(JsonElement element)
    {
        if (!element.TryGetProperty("$type", out var typeName))
        {
            throw new ContentException("a component names its class with \"$type\"");
        }

        var name = JsonText.RequireString(typeName, "a component class name");
        var type = TypeRegistry.FindComponent(name, out var error) ?? throw new ContentException(error!).Within("$type");
        // The comparison is exact, so classes derived from Transform pass.
        if (type == typeof(Transform))
        {
            throw new ContentException("every object has a Transform: give its pose with \"position\", \"rotation\" and \"scale\"").Within("$type");
        }

        // A non-public constructor is enough.
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            throw new ContentException($"{type.Name} has no parameterless constructor, so it cannot be added").Within("$type");
        }

        return type;
    }

    private string AddId(string id, ObjectNode node, ComponentNode? component)
    {
        // The length is tested first, so an empty id does not enter the map. TryAdd keeps the
        // first holder of an id and reports the second as the fault.
        if (id.Length == 0 || !ids.TryAdd(id, (node, component)))
        {
            throw new ContentException(id.Length == 0 ? "an id is empty" : $"the id '{id}' is used twice in this file");
        }

        return id;
    }

    private static JsonElement.ArrayEnumerator Items(JsonElement value, string what)
    {
        // Checked first so that a value of another kind gives a ContentException, which the
        // readers can add a place to; EnumerateArray would throw an InvalidOperationException.
        JsonText.RequireKind(value, JsonValueKind.Array, $"an array of {what}");
        return value.EnumerateArray();
    }
}

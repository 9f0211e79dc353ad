using System.Reflection;

namespace RampRivals.Game;

/// <summary>
/// Finds the components that pay rewarded-video rewards, the way the game finds components: by
/// the static instance field of a component's name, or by the first live component of that name
/// in the loaded scenes. Several of those components arrive with later parts of the game, so the
/// ad facade names them instead of referencing their types; while one is absent, its reward pays
/// nothing. Only reward pay-outs use this (a few times per race), never per-frame code.
/// </summary>
internal static class RewardReceivers
{
    private const BindingFlags StaticFields = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
    private const BindingFlags InstanceMembers = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;

    private static readonly Dictionary<(string Type, string Field), FieldInfo[]> InstanceFields = new();

    /// <summary>The live component held by <c>componentName.fieldName</c>, or null.</summary>
    public static Behaviour? FindByInstance(string componentName, string fieldName)
    {
        foreach (var field in StaticInstanceFields(componentName, fieldName))
        {
            if (field.GetValue(null) is Behaviour live && live)
            {
                return live;
            }
        }

        return null;
    }

    /// <summary>The first active component of that name in the loaded scenes, or null.</summary>
    public static Behaviour? FindInScene(string componentName)
    {
        var engine = GameEngine.Current;
        if (engine == null)
        {
            return null;
        }

        foreach (var scene in engine.Scenes.LoadedScenes())
        {
            foreach (var gameObject in scene.AllObjects())
            {
                if (!gameObject.ActiveInHierarchy)
                {
                    continue;
                }

                foreach (var component in gameObject.Components)
                {
                    if (component is Behaviour behaviour && behaviour && component.GetType().Name == componentName)
                    {
                        return behaviour;
                    }
                }
            }
        }

        return null;
    }

    /// <summary>Calls a method of the receiver by name; false (with a log line) when it has none that fits.</summary>
    public static bool Call(Behaviour receiver, string methodName, params object[] arguments)
    {
        var types = new Type[arguments.Length];
        for (int i = 0; i < arguments.Length; i++)
        {
            types[i] = arguments[i].GetType();
        }

        var method = receiver.GetType().GetMethod(methodName, InstanceMembers, types);
        if (method == null)
        {
            receiver.Engine.Log.Error($"{receiver.GetType().Name} has no method {methodName} to pay a reward with.");
            return false;
        }

        method.Invoke(receiver, arguments);
        return true;
    }

    /// <summary>A field or property of the receiver by name, when it has that type.</summary>
    public static T? Read<T>(Behaviour receiver, string memberName)
        where T : class
    {
        var type = receiver.GetType();
        var field = type.GetField(memberName, InstanceMembers);
        if (field != null)
        {
            return field.GetValue(receiver) as T;
        }

        return type.GetProperty(memberName, InstanceMembers)?.GetValue(receiver) as T;
    }

    /// <summary>An int field or property of the receiver by name; null when it has none.</summary>
    public static int? ReadInt(Behaviour receiver, string memberName)
    {
        var type = receiver.GetType();
        var value = type.GetField(memberName, InstanceMembers)?.GetValue(receiver)
            ?? type.GetProperty(memberName, InstanceMembers)?.GetValue(receiver);
        return value is int number ? number : null;
    }

    private static FieldInfo[] StaticInstanceFields(string componentName, string fieldName)
    {
        lock (InstanceFields)
        {
            if (!InstanceFields.TryGetValue((componentName, fieldName), out var fields))
            {
                fields = Scan(componentName, fieldName);

                // A miss is not cached: the assembly with that component may not be loaded yet.
                if (fields.Length > 0)
                {
                    InstanceFields[(componentName, fieldName)] = fields;
                }
            }

            return fields;
        }
    }

    private static FieldInfo[] Scan(string componentName, string fieldName)
    {
        var found = new List<FieldInfo>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            // Game components live in the game's own assemblies; skip the framework's thousands of types.
            if (assembly.GetName().Name?.StartsWith("RampRivals", StringComparison.Ordinal) != true)
            {
                continue;
            }

            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException partial)
            {
                types = partial.Types.OfType<Type>().ToArray();
            }

            foreach (var type in types)
            {
                if (type.Name == componentName && typeof(Behaviour).IsAssignableFrom(type))
                {
                    var field = type.GetField(fieldName, StaticFields);
                    if (field != null && typeof(Behaviour).IsAssignableFrom(field.FieldType))
                    {
                        found.Add(field);
                    }
                }
            }
        }

        return found.ToArray();
    }
}

using System.Collections.Concurrent;
using System.Reflection;

namespace RampRivals.Engine.Animation;

/// <summary>Finds, once per behaviour type and name, the method an animation event calls.</summary>
internal static class AnimationEventMethods
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> Cache = new();

    /// <summary>The most derived method of that name taking nothing or one string, int or float; a parameterless one wins a tie.</summary>
    public static MethodInfo? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key => Search(key.Type, key.Name));

    /// <summary>The argument list for <paramref name="method"/> from the event's values (built once, then reused).</summary>
    public static object?[]? Arguments(MethodInfo method, AnimationEvent animationEvent)
    {
        var parameters = method.GetParameters();
        if (parameters.Length == 0)
        {
            return null;
        }

        var type = parameters[0].ParameterType;
        object value = type == typeof(int) ? animationEvent.IntValue
            : type == typeof(float) ? animationEvent.FloatValue
            : animationEvent.StringValue ?? string.Empty;
        return new[] { value };
    }

    private static MethodInfo? Search(Type type, string name)
    {
        for (var current = type; current != null && current != typeof(object); current = current.BaseType)
        {
            MethodInfo? withArgument = null;
            foreach (var method in current.GetMethods(Flags))
            {
                if (method.Name != name || method.ContainsGenericParameters)
                {
                    continue;
                }

                var parameters = method.GetParameters();
                if (parameters.Length == 0)
                {
                    return method;
                }

                if (parameters.Length == 1 && withArgument == null && IsEventArgument(parameters[0]))
                {
                    withArgument = method;
                }
            }

            if (withArgument != null)
            {
                return withArgument;
            }
        }

        return null;
    }

    private static bool IsEventArgument(ParameterInfo parameter)
    {
        var type = parameter.ParameterType;
        return !parameter.IsOut && (type == typeof(int) || type == typeof(float) || type == typeof(string));
    }
}

namespace RampRivals.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene. Through <c>==</c>, <c>!=</c> and the conversion to
/// bool a destroyed object reads as null, so "the registered instance no longer exists" is a
/// one-line check in game code. Use <c>is null</c> only when you really mean the raw reference.
/// <see cref="Equals(object)"/> and <see cref="GetHashCode"/> are identity, destroyed or not: sets
/// and dictionaries keep telling two destroyed objects apart, and a lookup still finds an object
/// after it was destroyed (so it can be removed).
/// </summary>
public abstract class EngineObject
{
    private static int nextId;

    protected EngineObject(string name)
    {
        Name = name;
        InstanceId = Interlocked.Increment(ref nextId);
    }

    /// <summary>Objects and components made so far in the process (the last instance id handed out).</summary>
    public static int CreatedCount => Volatile.Read(ref nextId);

    public string Name { get; set; }

    public int InstanceId { get; }

    /// <summary>True once the object was removed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a destroy request and the end of that frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public static bool IsAlive(EngineObject? value) => value is not null && !value.IsDestroyed;

    public static implicit operator bool(EngineObject? value) => IsAlive(value);

    public static bool operator ==(EngineObject? left, EngineObject? right)
    {
        bool leftAlive = IsAlive(left);
        bool rightAlive = IsAlive(right);
        if (!leftAlive || !rightAlive)
        {
            return leftAlive == rightAlive;
        }

        return ReferenceEquals(left, right);
    }

    public static bool operator !=(EngineObject? left, EngineObject? right) => !(left == right);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";
}

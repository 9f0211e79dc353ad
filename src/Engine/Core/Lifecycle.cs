/*
 * Moves behaviours through create, enable, start, per-frame passes, disable and destroy, and
 * destroys queued objects. Enable and Disable are the two places that change Live and the pass
 * lists, so a behaviour is in a list just while it is live and overrides that handler. Activity
 * changes reach them through ComponentAdded, EnabledChanged or Apply. Starts go through a queue
 * that RunStarts empties, and the passes skip behaviours not yet started. Destruction is queued
 * and carried out by FlushDestroyed. Handlers may call back into this class, so state is set
 * before each call and checked again after it.
 */
using System.Numerics;
using RampRivals.Engine.Diagnostics;

namespace RampRivals.Engine.Core;

/// <summary>
/// Runs behaviours' lifecycle handlers and keeps the per-pass lists of live behaviours.
/// Activation runs parent-first; every pass iterates over a snapshot so handlers may add,
/// enable, disable or destroy anything without breaking the pass.
/// </summary>
public sealed class Lifecycle
{
    private readonly GameEngine engine;
    /// <summary>
    /// Each list keeps the order of enabling; a behaviour that is disabled and enabled again moves
    /// to the end.
    /// </summary>
    private readonly List<Behaviour> updateList = new();
    private readonly List<Behaviour> fixedList = new();
    private readonly List<Behaviour> lateList = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly List<EngineObject> destroyQueue = new(32);
    /// <summary>
    /// Shared by RunStarts and the three passes, so one of them must finish before another begins.
    /// </summary>
    private Behaviour[] buffer = new Behaviour[256];
    private EngineObject[] destroyBuffer = new EngineObject[64];
    /// <summary>
    /// Above zero while Instantiate builds a tree; added components and flag changes then call no
    /// handlers. A counter lets an inner build end without lifting the outer suspension.
    /// </summary>
    private int suspendDepth;

    internal Lifecycle(GameEngine engine)
    {
        this.engine = engine;
    }

    /// <summary>
    /// Counts only live behaviours that override OnUpdate, including those still waiting for their
    /// start.
    /// </summary>
    public int LiveUpdateCount => updateList.Count;

    internal void ComponentAdded(Component component)
    {
        if (suspendDepth > 0 || component is not Behaviour behaviour)
        {
            return;
        }

        var gameObject = component.GameObject;
        if (gameObject.Scene is not { IsLoaded: true } || !gameObject.ActiveInHierarchy)
        {
            return;
        }

        EnsureCreated(behaviour);
        // Checked again because OnCreate may have changed everything. If it turned Enabled off and
        // on, EnabledChanged has already enabled the behaviour, and Live prevents a second
        // OnEnable.
        if (behaviour.Enabled && !behaviour.Live && gameObject.ActiveInHierarchy && !behaviour.IsDestroyed)
        {
            Enable(behaviour);
        }
    }

    internal void EnabledChanged(Behaviour behaviour)
    {
        var gameObject = behaviour.GameObject;
        // Where handlers cannot run, only the property changes; Apply reads Enabled when the tree
        // is next activated.
        if (suspendDepth > 0 || gameObject.Scene is not { IsLoaded: true } || !gameObject.ActiveInHierarchy || behaviour.IsDestroyed)
        {
            return;
        }

        if (behaviour.Enabled && !behaviour.Live)
        {
            EnsureCreated(behaviour);
            // OnCreate may have switched the behaviour off, or already enabled it through a nested
            // change.
            if (behaviour.Enabled && !behaviour.Live)
            {
                Enable(behaviour);
            }
        }
        else if (!behaviour.Enabled && behaviour.Live)
        {
            Disable(behaviour);
        }
    }

    internal void SetHierarchyActive(GameObject gameObject, bool active)
    {
        if (suspendDepth > 0)
        {
            // While suspended only the flags are brought up to date; Instantiate applies the
            // handlers once the tree is complete.
            gameObject.SetActiveFlagRecursive(gameObject.Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
            return;
        }

        Apply(gameObject, gameObject.Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
    }

    /// <summary>Brings an object tree's handlers in line with its active flags (idempotent).</summary>
    internal void Apply(GameObject gameObject, bool parentActive)
    {
        bool active = gameObject.ActiveSelf && parentActive && !gameObject.IsDestroyed;
        // Set before any handler runs, so handlers see the new state and a nested SetActive
        // compares against it.
        gameObject.SetActiveInHierarchyFlag(active);
        var components = gameObject.Components;
        if (active)
        {
            // The count is read on each turn because handlers may add components. One added
            // meanwhile has already been handled by ComponentAdded, and its Created and Live flags
            // stop a repeat.
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Behaviour behaviour && !behaviour.IsDestroyed)
                {
                    EnsureCreated(behaviour);
                    // OnCreate may have deactivated this object. The nested call has then already
                    // dealt with the whole tree, so going on would enable behaviours on an
                    // inactive object.
                    if (!gameObject.ActiveInHierarchy)
                    {
                        return;
                    }

                    if (behaviour.Enabled && !behaviour.Live)
                    {
                        Enable(behaviour);
                    }
                }
            }
        }
        else
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Behaviour { Live: true } behaviour)
                {
                    Disable(behaviour);
                }
            }
        }

        var children = gameObject.ChildTransforms;
        for (int i = 0; i < children.Count; i++)
        {
            // The flag is read afresh instead of using the local value, since a handler above may
            // have changed it.
            Apply(children[i].GameObject, gameObject.ActiveInHierarchy);
        }
    }

    internal void QueueDestroy(EngineObject target)
    {
        // The target stays usable for the rest of the frame; its handlers run in FlushDestroyed.
        target.IsDestroyPending = true;
        destroyQueue.Add(target);
    }

    internal GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent)
    {
        // Handlers are held back so that OnCreate and OnEnable see the final pose and parent.
        suspendDepth++;
        GameObject root;
        try
        {
            root = prefab.Build();
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            if (parent != null)
            {
                // The pose was set before parenting and is kept in world space, so the position
                // and rotation arguments are world values even with a parent.
                root.Transform.SetParent(parent, worldPositionStays: true);
            }
        }
        finally
        {
            // Runs even when the build throws; otherwise later components would never get their
            // handlers.
            suspendDepth--;
        }

        if (root.Scene is { IsLoaded: true })
        {
            Apply(root, root.Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
        }

        return root;
    }

    internal void RunStarts()
    {
        if (startQueue.Count == 0)
        {
            return;
        }

        int count = Snapshot(startQueue);
        // Cleared before any handler runs, so a behaviour enabled inside an OnStart is queued for
        // the next call and is not lost.
        startQueue.Clear();
        for (int i = 0; i < count; i++)
        {
            var behaviour = buffer[i];
            buffer[i] = null!;
            if (behaviour.Live && !behaviour.Started)
            {
                // Set before the call, so an OnStart that disables and re-enables its behaviour
                // does not queue a second start.
                behaviour.Started = true;
                behaviour.StartQueued = false;
                Call(behaviour, Pass.Start);
            }
            else
            {
                // The behaviour was disabled before its start. Clearing the mark lets the next
                // enable queue it again.
                behaviour.StartQueued = false;
            }
        }
    }

    internal void RunUpdates() => RunPass(updateList, Pass.Update);

    internal void RunFixedUpdates() => RunPass(fixedList, Pass.FixedUpdate);

    internal void RunLateUpdates() => RunPass(lateList, Pass.LateUpdate);

    internal void FlushDestroyed()
    {
        // Destroy handlers may queue more targets, so batches repeat until none are left.
        while (destroyQueue.Count > 0)
        {
            int count = destroyQueue.Count;
            if (destroyBuffer.Length < count)
            {
                destroyBuffer = new EngineObject[Math.Max(count, destroyBuffer.Length * 2)];
            }

            destroyQueue.CopyTo(destroyBuffer);
            destroyQueue.Clear();
            for (int i = 0; i < count; i++)
            {
                var target = destroyBuffer[i];
                destroyBuffer[i] = null!;
                // A target may have gone with its parent earlier in the batch: if both were
                // queued, parent first, the child's entry ends here.
                if (target.IsDestroyed)
                {
                    continue;
                }

                if (target is GameObject gameObject)
                {
                    DestroyObject(gameObject, detach: true);
                }
                else if (target is Component component)
                {
                    DestroyComponent(component);
                }
            }
        }
    }

    /// <summary>Disables and destroys every object of a tree at once (scene unload and destroy flush).</summary>
    internal void DestroyObject(GameObject gameObject, bool detach)
    {
        if (gameObject.IsDestroyed)
        {
            return;
        }

        if (gameObject.ActiveInHierarchy && gameObject.Scene is { IsLoaded: true })
        {
            // The whole tree is disabled before anything in it is destroyed, so every OnDisable
            // here can still reach the other objects.
            DisableTree(gameObject);
        }

        DestroyTree(gameObject);
        // Detaching comes last so that handlers still see the parent. Without it, the caller has
        // to drop the object from its parent or scene.
        if (detach)
        {
            var parent = gameObject.Transform.Parent;
            if (parent != null)
            {
                parent.GameObject.Transform.SetParentDetach(gameObject.Transform);
            }
            else
            {
                gameObject.Scene?.RemoveRoot(gameObject);
            }
        }
    }

    private void DisableTree(GameObject gameObject)
    {
        var components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { Live: true } behaviour)
            {
                Disable(behaviour);
            }
        }

        var children = gameObject.ChildTransforms;
        for (int i = 0; i < children.Count; i++)
        {
            DisableTree(children[i].GameObject);
        }
    }

    private void DestroyTree(GameObject gameObject)
    {
        var children = gameObject.ChildTransforms;
        // Children go before their parent's own components, so a child's OnDestroy still finds the
        // parent alive.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            DestroyTree(children[i].GameObject);
        }

        var components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Behaviour behaviour)
            {
                engine.Routines.Forget(behaviour);
                // OnDestroy pairs with OnCreate: a behaviour whose object was never active gets
                // neither.
                if (behaviour.Created)
                {
                    Call(behaviour, Pass.Destroy);
                }
            }

            component.InvokeRemoved();
            // Marked after its handlers, because from here on the component equals null through
            // the == operator.
            component.IsDestroyed = true;
        }

        gameObject.SetActiveInHierarchyFlag(false);
        gameObject.IsDestroyed = true;
    }

    private void DestroyComponent(Component component)
    {
        if (component is Behaviour behaviour)
        {
            if (behaviour.Live)
            {
                Disable(behaviour);
            }

            engine.Routines.Forget(behaviour);
            if (behaviour.Created)
            {
                Call(behaviour, Pass.Destroy);
            }
        }

        component.InvokeRemoved();
        component.IsDestroyed = true;
        // Only a single destroyed component leaves the list; when the whole object goes, its list
        // is left as it is.
        component.GameObject.RemoveComponent(component);
    }

    private void EnsureCreated(Behaviour behaviour)
    {
        if (behaviour.Created)
        {
            return;
        }

        // Set first, so an OnCreate that toggles Enabled does not create the behaviour again. A
        // failed OnCreate is not retried either.
        behaviour.Created = true;
        Call(behaviour, Pass.Create);
    }

    private void Enable(Behaviour behaviour)
    {
        // Live and the lists are set before OnEnable. If that handler disables the behaviour,
        // Disable then finds entries to remove and none stays behind.
        behaviour.Live = true;
        var kind = behaviour.Kind;
        if (kind.HasUpdate)
        {
            updateList.Add(behaviour);
        }

        if (kind.HasFixedUpdate)
        {
            fixedList.Add(behaviour);
        }

        if (kind.HasLateUpdate)
        {
            lateList.Add(behaviour);
        }

        // A behaviour disabled and enabled again before its start still has its queue entry, so it
        // is not added twice.
        if (!behaviour.Started && !behaviour.StartQueued)
        {
            behaviour.StartQueued = true;
            startQueue.Add(behaviour);
        }

        Call(behaviour, Pass.Enable);
    }

    private void Disable(Behaviour behaviour)
    {
        behaviour.Live = false;
        var kind = behaviour.Kind;
        if (kind.HasUpdate)
        {
            updateList.Remove(behaviour);
        }

        if (kind.HasFixedUpdate)
        {
            fixedList.Remove(behaviour);
        }

        if (kind.HasLateUpdate)
        {
            lateList.Remove(behaviour);
        }

        // Disabling ends this behaviour's routines before OnDisable runs; enabling it again does
        // not bring them back.
        engine.Routines.StopAll(behaviour);
        Call(behaviour, Pass.Disable);
    }

    private void RunPass(List<Behaviour> list, Pass pass)
    {
        int count = Snapshot(list);
        for (int i = 0; i < count; i++)
        {
            var behaviour = buffer[i];
            buffer[i] = null!;
            // An earlier handler in the pass may have disabled or destroyed this one. The Started
            // test keeps a behaviour enabled after RunStarts from updating before its OnStart.
            if (behaviour.Live && behaviour.Started)
            {
                Call(behaviour, pass);
            }
        }
    }

    private int Snapshot(List<Behaviour> list)
    {
        int count = list.Count;
        if (buffer.Length < count)
        {
            // At least doubles, so growth is rare: 300 behaviours turn 256 slots into 512, while
            // 600 get exactly 600.
            buffer = new Behaviour[Math.Max(count, buffer.Length * 2)];
        }

        list.CopyTo(buffer);
        return count;
    }

    /// <summary>
    /// A handler's exception is logged and the pass goes on with the next behaviour, unless
    /// RethrowErrors is set; then it reaches the caller. State set before the call is kept in both
    /// cases.
    /// </summary>
    private void Call(Behaviour behaviour, Pass pass)
    {
        try
        {
            switch (pass)
            {
                case Pass.Create: behaviour.InvokeCreate(); break;
                case Pass.Enable: behaviour.InvokeEnable(); break;
                case Pass.Start: behaviour.InvokeStart(); break;
                case Pass.Update: behaviour.InvokeUpdate(); break;
                case Pass.FixedUpdate: behaviour.InvokeFixedUpdate(); break;
                case Pass.LateUpdate: behaviour.InvokeLateUpdate(); break;
                case Pass.Disable: behaviour.InvokeDisable(); break;
                case Pass.Destroy: behaviour.InvokeDestroy(); break;
            }
        }
        catch (Exception error) when (!engine.RethrowErrors)
        {
            engine.Log.Error($"{behaviour.GetType().Name} on '{behaviour.GameObject.Name}' failed in {pass}: {error}");
        }
    }

    /// <summary>
    /// These names appear in the error log as the step that failed.
    /// </summary>
    private enum Pass
    {
        Create,
        Enable,
        Start,
        Update,
        FixedUpdate,
        LateUpdate,
        Disable,
        Destroy,
    }
}

namespace Bankshot.Platform;

/// <summary>
/// The world of game objects and the frame loop. One frame, in order: input snapshot, UI events, fixed steps
/// (each: FixedUpdate of all, physics step with its contact and trigger callbacks), Update, the game clock's
/// expired reasons let go, delayed calls and coroutines, LateUpdate, particles, render, then deferred removals and a pending scene load.
/// </summary>
public static class Engine
{
    static readonly List<Transform> roots = new(64);
    /// <summary>
    /// Holds behaviours in the order they were added, active or not. Destroyed ones stay until a
    /// sweep, so indices held by a running update loop do not shift when a callback destroys
    /// something.
    /// </summary>
    static readonly List<Behaviour> behaviours = new(256);
    /// <summary>
    /// Behaviours whose startQueued flag is set. One that is inactive when its turn comes keeps its
    /// place here until it is active again.
    /// </summary>
    static readonly List<Behaviour> pendingStarts = new(64);
    static readonly List<Component> pendingAwake = new(64);
    static readonly List<EngineObject> endOfFrameRemovals = new(32);
    /// <summary>
    /// The time is an absolute due time on the Time.timeAsDouble clock, not a remaining delay.
    /// </summary>
    static readonly List<(EngineObject obj, double time)> delayedRemovals = new(32);
    /// <summary>
    /// Number of build scopes now open; above zero, new components go to pendingAwake instead of
    /// being activated.
    /// </summary>
    static int buildDepth;
    static bool behavioursDirty;

    /// <summary>Systems of the engine layer that run at fixed points of the frame (physics, UI, particles, audio).</summary>
    [KeptAcrossRuns("installed once a process; Reset puts each system's own state back")]
    static readonly List<IFrameSystem> systems = new();

    /// <summary>
    /// A live view, not a copy: creating, destroying or reparenting top-level objects while
    /// enumerating it changes the list underneath.
    /// </summary>
    public static IReadOnlyList<Transform> Roots => roots;

    /// <summary>Draws the frame; null when headless.</summary>
    public static IRenderer? Renderer { get; set; }

    /// <summary>Where the frame's input comes from.</summary>
    public static IInputSource? InputSource { get; set; }

    public static void AddSystem(IFrameSystem system)
    {
        // Adding the same system twice keeps one entry. The sort below is not stable, so systems
        // with equal Order may run in either order; give them different values if it matters.
        if (!systems.Contains(system)) systems.Add(system);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public static void RemoveSystem(IFrameSystem system) => systems.Remove(system);

    /// <summary>
    /// Scans in Order, so if several systems match T the one with the lowest Order is returned.
    /// </summary>
    public static T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Runs one frame of <paramref name="realDeltaTime"/> seconds.</summary>
    public static void Frame(float realDeltaTime)
    {
        Simulate(realDeltaTime);
        Draw();
    }

    /// <summary>The frame up to its drawing: input, fixed steps, Update, delayed calls, LateUpdate, particles.</summary>
    public static void Simulate(float realDeltaTime)
    {
        Time.BeginFrame(realDeltaTime);
        Input.BeginFrame(InputSource);
        // a scene loaded at the end of the last frame starts before a service's answer or a UI event can reach it
        RunStarts();
        RunSystems(SystemCall.BeforeFrame, 0f);

        RunStarts();
        int steps = Time.FixedStepsDue();
        for (int i = 0; i < steps; i++)
        {
            Time.BeginFixedStep();
            RunStarts();
            CallEach(FrameCalls.FixedUpdate);
            RunSystems(SystemCall.FixedStep, Time.fixedDeltaTime);
            Time.EndFixedStep();
        }

        RunStarts();
        CallEach(FrameCalls.Update);
        GameClock.EndOfUpdate(Time.realtimeSinceStartup);
        Scheduler.RunFrame();
        CallEach(FrameCalls.LateUpdate);
        RunSystems(SystemCall.AfterUpdate, Time.deltaTime);
    }

    /// <summary>Ends a frame that is not drawn (a replay played faster than the window draws): removals and a pending load.</summary>
    public static void EndUndrawnFrame() => EndOfFrame();

    /// <summary>The rest of the frame <see cref="Simulate"/> began: render, deferred removals, a pending scene load.</summary>
    public static void Draw()
    {
        // Without a renderer only the drawing is skipped; the removals and the scene load below
        // still happen, so a headless host must call this too.
        Renderer?.Render();
        EndOfFrame();
    }

    enum SystemCall { BeforeFrame, FixedStep, AfterUpdate, EndOfFrame }

    /// <summary>A system that throws is logged and the frame goes on, as for behaviours.</summary>
    static void RunSystems(SystemCall call, float dt)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            try
            {
                switch (call)
                {
                    case SystemCall.BeforeFrame: s.BeforeFrame(); break;
                    case SystemCall.FixedStep: s.FixedStep(dt); break;
                    case SystemCall.AfterUpdate: s.AfterUpdate(dt); break;
                    case SystemCall.EndOfFrame: s.EndOfFrame(); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogError("The " + s.GetType().Name + " failed in " + call + ": " + e);
            }
        }
    }

    /// <summary>
    /// One per-frame method of every started, active behaviour that overrides it, in order; one that throws is
    /// logged and the others still run. Called directly: through a delegate each call cost as much as many a body.
    /// </summary>
    static void CallEach(FrameCalls call)
    {
        for (int b = 0; b < behaviours.Count; b++)
        {
            var beh = behaviours[b];
            if ((beh.frameCalls & call) == 0 || !beh.started || !beh.isActiveAndEnabled) continue;
            try
            {
                switch (call)
                {
                    case FrameCalls.FixedUpdate: beh.FixedUpdate(); break;
                    case FrameCalls.Update: beh.Update(); break;
                    default: beh.LateUpdate(); break;
                }
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>
    /// The callers pass static lambdas, which capture nothing, so these calls allocate no closure
    /// per behaviour.
    /// </summary>
    static void Guard(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void RunStarts()
    {
        if (pendingStarts.Count == 0) return;
        // a Start may add components; they wait for the next pass
        // behaviours of inactive objects wait here, often for long: the list is compacted only when one left it
        int count = pendingStarts.Count;
        bool anyLeft = false;
        for (int i = 0; i < count && i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            if (b.destroyed) { b.startQueued = false; anyLeft = true; continue; }
            if (!b.isActiveAndEnabled) continue;
            b.started = true;
            b.startQueued = false;
            anyLeft = true;
            Guard(b, static x => x.Start());
        }
        if (anyLeft) pendingStarts.RemoveAll(static b => !b.startQueued);
    }

    static void EndOfFrame()
    {
        // Goes backwards so that RemoveAt does not skip an entry. An object scheduled at time 10
        // with a delay of 0.5 leaves at the end of the first frame whose time is 10.5 or more.
        for (int i = delayedRemovals.Count - 1; i >= 0; i--)
        {
            if (delayedRemovals[i].time <= Time.timeAsDouble)
            {
                endOfFrameRemovals.Add(delayedRemovals[i].obj);
                delayedRemovals.RemoveAt(i);
            }
        }
        // Indexed rather than foreach, since an OnDestroy may schedule further objects; those
        // without a delay are appended and removed in this same pass.
        for (int i = 0; i < endOfFrameRemovals.Count; i++)
        {
            var o = endOfFrameRemovals[i];
            // An object can be listed though already gone, for example when it was destroyed along
            // with its parent.
            if (!o.destroyed) DestroyNow(o);
        }
        endOfFrameRemovals.Clear();
        if (behavioursDirty)
        {
            behaviours.RemoveAll(static b => b.destroyed);
            behavioursDirty = false;
        }
        // Comes after the removals and outside all the update loops, so no loop over behaviours is
        // under way when the scene is replaced.
        if (SceneManager.HasPendingLoad) SceneManager.LoadPendingNow();
        RunSystems(SystemCall.EndOfFrame, 0f);
        PlayerPrefs.Save();
        Debug.EndOfFrame();
    }

    // ---- building ------------------------------------------------------------------------------------------

    /// <summary>While a build is open, Awake waits until the whole tree is built and placed.</summary>
    internal static BuildScope BeginBuild()
    {
        buildDepth++;
        return new BuildScope();
    }

    internal readonly struct BuildScope : IDisposable
    {
        public void Dispose()
        {
            // Only the outermost scope goes on: with two open, the inner Dispose takes the depth
            // from 2 to 1 and returns, the outer takes it to 0 and wakes the tree.
            if (--buildDepth > 0) return;
            // awake everything built, in creation order; an Awake may add more
            for (int i = 0; i < pendingAwake.Count; i++) Activate(pendingAwake[i]);
            pendingAwake.Clear();
        }
    }

    internal static void RegisterObject(GameObject go) => roots.Add(go.transform);

    internal static void AddRoot(Transform t) => roots.Add(t);
    internal static void RemoveRoot(Transform t) => roots.Remove(t);
    internal static int RootIndex(Transform t) => roots.IndexOf(t);

    internal static void ComponentAdded(Component c)
    {
        // Listed at once even while a build is open; the started flag keeps it out of the update
        // loops until its Start.
        if (c is Behaviour b) behaviours.Add(b);
        if (buildDepth > 0) pendingAwake.Add(c);
        else Activate(c);
    }

    static void Activate(Component c)
    {
        // A component on an inactive object is left untouched here; ActiveChanged calls again when
        // the object becomes active, and Awake runs then.
        if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        if (!c.awoken)
        {
            c.awoken = true;
            try { c.Awake(); } catch (Exception e) { Debug.LogException(e); }
            // Awake may have destroyed its own component, which must then get neither OnEnable nor
            // Start.
            if (c.destroyed) return;
        }
        // A disabled behaviour still gets its Awake; OnEnable and Start wait until EnabledChanged
        // brings it back here.
        if (c is Behaviour b && !b.enabled) return;
        try { c.OnEnable(); } catch (Exception e) { Debug.LogException(e); }
        QueueStart(c);
    }

    static void QueueStart(Component c)
    {
        // The two flags keep Start to a single run: switching a behaviour off and on before its
        // Start finds startQueued set and adds no second entry.
        if (c is Behaviour b && !b.started && !b.startQueued)
        {
            b.startQueued = true;
            pendingStarts.Add(b);
        }
    }

    internal static void ActiveChanged(GameObject go, bool nowActive)
    {
        foreach (var c in go.Components)
        {
            if (c.destroyed) continue;
            if (nowActive) Activate(c);
            else if (c.awoken && (c is not Behaviour b || b.enabled))
            {
                try { c.OnDisable(); } catch (Exception e) { Debug.LogException(e); }
            }
        }
        // Deactivating the object stops its scheduled work, whereas EnabledChanged, for a single
        // behaviour, makes no such call.
        if (!nowActive) Scheduler.StopAllOn(go);
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            // A child whose own flag is off was inactive before and stays so, hence neither it nor
            // anything below it changes state.
            if (child.activeSelf) ActiveChanged(child, nowActive);
        }
    }

    internal static void EnabledChanged(Behaviour b, bool nowEnabled)
    {
        if (nowEnabled) Activate(b);
        else if (b.awoken)
        {
            try { b.OnDisable(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    // ---- lookups -------------------------------------------------------------------------------------------

    internal static GameObject? FindActive(string name)
    {
        // Depth first, in root order, so the first match wins when names repeat. An inactive
        // object hides its whole subtree from the search.
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindActiveIn(roots[i], name);
            if (found != null) return found;
        }
        return null;
    }

    static GameObject? FindActiveIn(Transform t, string name)
    {
        var go = t.gameObject;
        if (go.destroyed || !go.activeSelf) return null;
        if (go.name == name) return go;
        for (int i = 0; i < t.childCount; i++)
        {
            var found = FindActiveIn(t.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every live component of a type in the scene, active or not.</summary>
    public static void FindAll<T>(List<T> results) where T : class
    {
        for (int i = 0; i < roots.Count; i++) roots[i].gameObject.GetComponentsInChildren(results, true);
    }

    // ---- removal -------------------------------------------------------------------------------------------

    internal static void ScheduleDestroy(EngineObject obj, float delay)
    {
        // A zero or negative delay means the end of this frame. Delayed entries are not checked
        // for duplicates; the destroyed test in EndOfFrame drops the later one.
        if (delay > 0f) delayedRemovals.Add((obj, Time.timeAsDouble + delay));
        else if (!endOfFrameRemovals.Contains(obj)) endOfFrameRemovals.Add(obj);
    }

    internal static void DestroyNow(EngineObject obj) => obj.DestroyInternal();

    internal static void DestroyObjectTree(GameObject go)
    {
        if (go.destroyed) return;
        var t = go.transform;
        while (t.childCount > 0) DestroyObjectTree(t.GetChild(t.childCount - 1).gameObject);
        bool wasActive = go.activeInHierarchy;
        var comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponentCore(comps[i], wasActive);
        Scheduler.StopAllOn(go);
        go.destroyed = true;
        GameObject.HierarchyChanged();
        if (t.parent != null) t.parent.DetachChild(t);
        else roots.Remove(t);
    }

    internal static void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        DestroyComponentCore(c, c.gameObject.activeInHierarchy);
        c.gameObject.RemoveComponent(c);
    }

    static void DestroyComponentCore(Component c, bool objectActive)
    {
        if (c.destroyed) return;
        bool wasAwake = c.awoken;
        // OnDisable goes only to a component that was awake, enabled and on an active object;
        // OnDestroy below needs only that it was awake.
        if (wasAwake && objectActive && (c is not Behaviour b || b.enabled))
        {
            try { c.OnDisable(); } catch (Exception e) { Debug.LogException(e); }
        }
        if (wasAwake)
        {
            try { c.OnDestroy(); } catch (Exception e) { Debug.LogException(e); }
        }
        c.destroyed = true;
        if (c is Behaviour beh)
        {
            // Comes after OnDestroy, so a coroutine started in that callback is stopped as well.
            Scheduler.StopAll(beh);
            behavioursDirty = true;
        }
    }

    /// <summary>Removes every object of the current scene at once.</summary>
    internal static void UnloadScene()
    {
        while (roots.Count > 0) DestroyObjectTree(roots[^1].gameObject);
        endOfFrameRemovals.Clear();
        delayedRemovals.Clear();
        pendingStarts.Clear();
        pendingAwake.Clear();
        behaviours.RemoveAll(static b => b.destroyed);
        Scheduler.Clear();
        GameClock.SceneUnloaded();
        foreach (var s in systems) s.SceneUnloaded();
    }

    /// <summary>
    /// Empties the engine: the scene's objects, the behaviours, each system's own state, the clock's reasons, the
    /// input snapshot and the texts read. The statics' values come back through <see cref="StaticState"/>.
    /// </summary>
    public static void Reset()
    {
        UnloadScene();
        behaviours.Clear();
        foreach (var s in systems) s.Reset();
        GameClock.Reset();
        Input.Reset();
        Rng.Reset();
        Localization.Reload();
    }

    public static int BehaviourCount => behaviours.Count;
}

/// <summary>A part of the engine layer that runs at fixed points of every frame.</summary>
public interface IFrameSystem
{
    /// <summary>Lower runs first.</summary>
    int Order { get; }
    /// <summary>
    /// The empty default bodies let a system implement only the points it needs.
    /// </summary>
    void BeforeFrame() { }
    /// <summary>
    /// Called once per fixed step, after every FixedUpdate, with Time.fixedDeltaTime; a frame may
    /// have no such step or several.
    /// </summary>
    void FixedStep(float dt) { }
    void AfterUpdate(float dt) { }
    void EndOfFrame() { }
    void SceneUnloaded() { }
    void Reset() { }
}

/// <summary>Draws the active scene and its UI.</summary>
public interface IRenderer
{
    /// <summary>
    /// Called before the deferred removals, so an object scheduled for destruction in this frame is
    /// still in the scene here.
    /// </summary>
    void Render();
}

/*
 * Runs delayed calls and coroutines for behaviours, with game time, real time and the frame count
 * deciding when each is due. Requests append to two shared lists, and RunFrame walks them once a
 * frame, delayed calls first, then coroutines. Stopping or cancelling only sets a flag; RunFrame
 * skips flagged entries and removes them after each walk, so callbacks can stop things without
 * shifting the indexes in use. Advance carries a coroutine to its next yield and records what it
 * waits for, which Ready tests in later frames.
 */
using System.Collections;
using System.Reflection;

namespace Bankshot.Platform;

/// <summary>Delayed calls by name and coroutines, run each frame after Update.</summary>
internal static class Scheduler
{
    sealed class Invocation
    {
        public required Behaviour owner;
        public required string method;
        public required Action call;
        public double dueTime;
        /// <summary>
        /// Seconds of game time between calls; zero or less makes it a single call.
        /// </summary>
        public float repeat;
        public bool cancelled;
    }

    static readonly List<Invocation> invocations = new(32);
    static readonly List<Coroutine> coroutines = new(32);
    [KeptAcrossRuns("methods found by name, the same in every run")]
    static readonly Dictionary<(Type, string), MethodInfo> methodCache = new();

    public static void Invoke(Behaviour owner, string methodName, float delay, float repeat)
    {
        var type = owner.GetType();
        if (!methodCache.TryGetValue((type, methodName), out var method))
        {
            method = FindMethod(type, methodName)
                ?? throw new MissingMethodException(type.Name, methodName);
            methodCache[(type, methodName)] = method;
        }
        // A negative delay counts as zero. The call still waits for a RunFrame pass, even with no
        // delay.
        invocations.Add(new Invocation
        {
            owner = owner,
            method = methodName,
            call = (Action)method.CreateDelegate(typeof(Action), owner),
            dueTime = Time.timeAsDouble + Math.Max(0f, delay),
            repeat = repeat,
        });
    }

    static MethodInfo? FindMethod(Type type, string name)
    {
        // Reflection does not return a base class's private methods through a derived type, so
        // each level is searched by itself, the most derived first.
        for (Type? t = type; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    public static void CancelInvoke(Behaviour owner, string? methodName)
    {
        foreach (var inv in invocations)
            if (inv.owner == owner && (methodName == null || inv.method == methodName)) inv.cancelled = true;
    }

    public static bool IsInvoking(Behaviour owner, string methodName)
    {
        foreach (var inv in invocations)
            if (!inv.cancelled && inv.owner == owner && inv.method == methodName) return true;
        return false;
    }

    public static Coroutine StartCoroutine(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.isActiveAndEnabled)
        {
            Debug.LogError("Coroutine couldn't be started because " + owner.name + " is inactive");
            co.finished = true;
            return co;
        }
        // The routine runs up to its first yield before the caller gets the handle; one that ends
        // there never enters the list.
        Advance(co);
        if (!co.finished) coroutines.Add(co);
        return co;
    }

    public static void StopCoroutine(Coroutine? co)
    {
        if (co != null) co.finished = true;
    }

    public static void StopAll(Behaviour owner)
    {
        foreach (var co in coroutines) if (co.owner == owner) co.finished = true;
        CancelInvoke(owner, null);
    }

    /// <summary>
    /// Ends the coroutines only; delayed calls of the same owners stay queued.
    /// </summary>
    public static void StopAllOn(GameObject go)
    {
        foreach (var co in coroutines) if (co.owner.IsAttachedTo(go)) co.finished = true;
    }

    public static void RunFrame()
    {
        double now = Time.timeAsDouble;
        // invocations added while running wait for the next frame
        int count = invocations.Count;
        for (int i = 0; i < count; i++)
        {
            var inv = invocations[i];
            if (inv.cancelled || inv.dueTime > now) continue;
            // Only destruction drops a call here; a disabled owner still gets it.
            if (inv.owner.destroyed) { inv.cancelled = true; continue; }
            // Rescheduling comes before the call, so the method can cancel its own repeat. The
            // step adds to the due time, not to now: due at 1.0 with repeat 0.5, a frame at 2.2
            // calls once and leaves 1.5, so later frames catch up one call at a time.
            if (inv.repeat > 0f) inv.dueTime += inv.repeat;
            else inv.cancelled = true;
            try { inv.call(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        invocations.RemoveAll(static i => i.cancelled);

        count = coroutines.Count;
        for (int i = 0; i < count; i++)
        {
            var co = coroutines[i];
            if (co.finished) continue;
            // An inactive owner ends the routine for good; enabling it again does not resume it.
            if (co.owner.destroyed || !co.owner.isActiveAndEnabled) { co.finished = true; continue; }
            if (!Ready(co)) continue;
            Advance(co);
        }
        coroutines.RemoveAll(static c => c.finished);
    }

    static bool Ready(Coroutine co)
    {
        if (co.waitingFor != null && !co.waitingFor.finished) return false;
        if (Time.frameCount < co.resumeFrame) return false;
        if (Time.timeAsDouble < co.resumeGameTime) return false;
        if (Time.realtimeSinceStartup < co.resumeRealTime) return false;
        return true;
    }

    static void Advance(Coroutine co)
    {
        co.waitingFor = null;
        co.resumeGameTime = co.resumeRealTime = double.NegativeInfinity;
        while (co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                // A routine that throws counts as finished, so one waiting for it goes on.
                co.finished = true;
                return;
            }
            // The routine may have been stopped from inside its own step.
            if (co.finished) return;
            if (!more)
            {
                // The outer routine continues at once, in the same frame.
                co.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.resumeFrame = Time.frameCount + 1;
                    return;
                case WaitForSeconds w:
                    // Waiting 0.5 from time 10.0 in frame 100 resumes in the first frame from 101
                    // on whose time is at least 10.5.
                    co.resumeGameTime = Time.timeAsDouble + w.seconds;
                    co.resumeFrame = Time.frameCount + 1;
                    return;
                case WaitForSecondsRealtime w:
                    co.resumeRealTime = Time.realtimeSinceStartup + w.seconds;
                    co.resumeFrame = Time.frameCount + 1;
                    return;
                case Coroutine other:
                    co.waitingFor = other;
                    co.resumeFrame = Time.frameCount + 1;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                default:
                    co.resumeFrame = Time.frameCount + 1;
                    return;
            }
        }
        co.finished = true;
    }

    public static void Clear()
    {
        // Handles held elsewhere must read as finished once the list forgets them.
        foreach (var co in coroutines) co.finished = true;
        coroutines.Clear();
        invocations.Clear();
    }
}

using System.Collections;

namespace Bankshot.Platform;

/// <summary>
/// A component with per-frame behaviour: Start before its first update, Update each frame, FixedUpdate each
/// physics step, LateUpdate after the frame's updates, and contact and trigger callbacks.
/// </summary>
public abstract class Behaviour : Component
{
    bool isEnabled = true;

    internal bool started;
    internal bool startQueued;

    /// <summary>The per-frame methods this type overrides: most components override none, and calling empty ones is a large part of a headless frame.</summary>
    internal readonly FrameCalls frameCalls;

    protected Behaviour() => frameCalls = FrameCallsOf.For(GetType());

    public bool enabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value) return;
            bool was = isActiveAndEnabled;
            isEnabled = value;
            if (IsAttached && was != isActiveAndEnabled) Engine.EnabledChanged(this, !was);
        }
    }

    // sealed, so the frame loop's check on every behaviour is a direct call
    public sealed override bool isActiveAndEnabled => isEnabled && base.isActiveAndEnabled;

    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>Runs a routine: now until its first yield, then each frame after the updates.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scheduler.StartCoroutine(this, routine);

    public void StopCoroutine(Coroutine? routine) => Scheduler.StopCoroutine(routine);

    public void StopAllCoroutines() => Scheduler.StopAll(this);

    /// <summary>Calls the method of this name after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Scheduler.Invoke(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Scheduler.Invoke(this, methodName, delay, repeatRate);

    public void CancelInvoke(string methodName) => Scheduler.CancelInvoke(this, methodName);

    public void CancelInvoke() => Scheduler.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => Scheduler.IsInvoking(this, methodName);
}

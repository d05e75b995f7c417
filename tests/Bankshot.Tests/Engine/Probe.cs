/*
 * Gives the engine tests something to observe: a behaviour that writes "tag:callback" entries, and
 * a static value to carry across scene loads. Journal is static and is not cleared here, so a test
 * must clear it before relying on its contents.
 */
using System.Collections;

namespace Bankshot.Tests.Engine;

/// <summary>Records the callbacks it receives, in order, into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    public static readonly List<string> Journal = new();
    public string tag = "";

    /// <summary>
    /// Reads the tag at the moment of the call, so callbacks that run before a tag is assigned are
    /// recorded under the old one.
    /// </summary>
    void Note(string what) => Journal.Add(tag + ":" + what);

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");

    public void Ping() => Note("Ping");

    public IEnumerator WaitGame(float s)
    {
        yield return new WaitForSeconds(s);
        Note("game-wait-done");
    }

    public IEnumerator WaitReal(float s)
    {
        yield return new WaitForSecondsRealtime(s);
        Note("real-wait-done");
    }

    /// <summary>
    /// Three notes around two yields show which frame each part of the body ran in.
    /// </summary>
    public IEnumerator TwoFrames()
    {
        Note("co-0");
        yield return null;
        Note("co-1");
        yield return null;
        Note("co-2");
    }
}

/// <summary>Static state that a scene load must leave alone.</summary>
public static class Survivor
{
    public static int value;
}

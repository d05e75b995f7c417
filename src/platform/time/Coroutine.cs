namespace Bankshot.Platform;

/// <summary>Yield this to wait seconds of game time (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Yield this to wait seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    internal readonly Stack<System.Collections.IEnumerator> stack = new(2);
    internal double resumeGameTime = double.NegativeInfinity;
    internal double resumeRealTime = double.NegativeInfinity;
    internal int resumeFrame = -1;
    internal Coroutine? waitingFor;

    public bool finished { get; internal set; }

    internal Coroutine(Behaviour owner, System.Collections.IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }
}

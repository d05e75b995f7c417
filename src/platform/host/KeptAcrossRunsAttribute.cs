namespace Bankshot.Platform;

/// <summary>
/// A static field that a new headless run does not put back to its program-start value, and why that is safe (a
/// cache of what never changes, a table built once, a state its owner resets itself). <see cref="StaticState"/>
/// leaves it alone, and the check that every other static is back at its start passes it by.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptAcrossRunsAttribute(string why) : Attribute
{
    public string Why => why;
}

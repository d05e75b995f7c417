namespace Bankshot.Platform;

/// <summary>A named, typed parameter of an app analytics event.</summary>
public readonly record struct EventParameter(string name, EventValue value);

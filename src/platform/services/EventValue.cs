/*
 * Holds one analytics value as a kind tag plus a slot for each storage type. The Of factories and
 * the implicit conversions are the ways to make one with a chosen kind, and they leave the unused
 * slots at zero or null. The As properties read a value back without converting it, and equality,
 * hashing and text all build on the same tag and slots.
 */
using System.Globalization;

namespace Bankshot.Platform;

public enum EventValueKind { Int, Double, String, Bool }

/// <summary>One typed value of an analytics event: an int, a double, a string or a bool.</summary>
public readonly struct EventValue : IEquatable<EventValue>
{
    /// <summary>
    /// Carries both Int and Bool, the latter as 1 or 0. A default EventValue therefore equals
    /// Of(0), as Int is the first kind.
    /// </summary>
    readonly long number;
    readonly double real;
    readonly string? text;

    public EventValueKind Kind { get; }

    EventValue(EventValueKind kind, long number, double real, string? text)
    {
        Kind = kind;
        this.number = number;
        this.real = real;
        this.text = text;
    }

    public static EventValue Of(int value) => new(EventValueKind.Int, value, 0, null);
    public static EventValue Of(double value) => new(EventValueKind.Double, 0, value, null);
    /// <summary>
    /// Refusing null here is what lets AsString and ToString treat text as present for the String
    /// kind.
    /// </summary>
    public static EventValue Of(string value) => new(EventValueKind.String, 0, 0, value ?? throw new ArgumentNullException(nameof(value)));
    public static EventValue Of(bool value) => new(EventValueKind.Bool, value ? 1 : 0, 0, null);

    public static implicit operator EventValue(int value) => Of(value);
    public static implicit operator EventValue(double value) => Of(value);
    public static implicit operator EventValue(string value) => Of(value);
    public static implicit operator EventValue(bool value) => Of(value);

    /// <summary>
    /// The kind must match exactly: Of(5).AsDouble throws InvalidOperationException instead of
    /// giving 5.0.
    /// </summary>
    public int AsInt => Kind == EventValueKind.Int ? (int)number : throw WrongKind(EventValueKind.Int);
    public double AsDouble => Kind == EventValueKind.Double ? real : throw WrongKind(EventValueKind.Double);
    public string AsString => Kind == EventValueKind.String ? text! : throw WrongKind(EventValueKind.String);
    public bool AsBool => Kind == EventValueKind.Bool ? number != 0 : throw WrongKind(EventValueKind.Bool);

    InvalidOperationException WrongKind(EventValueKind wanted) => new("the value is a " + Kind + ", not a " + wanted);

    /// <summary>
    /// Kind has to be compared because Of(1) and Of(true) hold the same number. Using real.Equals
    /// makes NaN equal to itself, which == would not.
    /// </summary>
    public bool Equals(EventValue other) =>
        Kind == other.Kind && number == other.number && real.Equals(other.real) && text == other.text;

    public override bool Equals(object? obj) => obj is EventValue v && Equals(v);

    public override int GetHashCode() => HashCode.Combine(Kind, number, real, text);

    public static bool operator ==(EventValue a, EventValue b) => a.Equals(b);
    public static bool operator !=(EventValue a, EventValue b) => !a.Equals(b);

    /// <summary>
    /// Independent of the machine's culture: 1.5 keeps its point, and "R" writes a double so that
    /// it parses back to the same value.
    /// </summary>
    public override string ToString() => Kind switch
    {
        EventValueKind.Int => number.ToString(CultureInfo.InvariantCulture),
        EventValueKind.Double => real.ToString("R", CultureInfo.InvariantCulture),
        EventValueKind.Bool => number != 0 ? "true" : "false",
        _ => text!,
    };
}

namespace Bankshot.Platform;

/// <summary>
/// The gate in front of the physics library: a non-finite position, rotation, velocity or force is refused, the
/// body keeps its last finite state, and the first refusal of each body is logged with the object's place in the
/// scene. One NaN handed on would poison the whole physics world.
/// </summary>
public sealed partial class Rigidbody
{
    bool nonFiniteReported;

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>True (and logged once per body) when <paramref name="value"/> is not finite.</summary>
    internal bool Refuses(string what, Vector3 value) => !IsFinite(value) && Refused(what, value.ToString());

    internal bool Refuses(string what, Quaternion value) => !IsFinite(value) && Refused(what, value.ToString());

    bool Refused(string what, string value)
    {
        if (nonFiniteReported) return true;
        nonFiniteReported = true;
        Debug.LogError("Rigidbody of '" + ScenePath(transform) + "' refused a non-finite " + what + " " + value
            + "; it keeps its last finite state");
        return true;
    }

    static string ScenePath(Transform t) => t.parent == null ? t.gameObject.name : ScenePath(t.parent) + "/" + t.gameObject.name;
}

namespace Bankshot.Platform.Raylib;

/// <summary>
/// The camera's view volume as six planes facing inward, for throwing away what cannot be seen before it costs a
/// draw call. The volume is symmetric about the view axis, so the view's mirroring does not change it.
/// </summary>
internal struct ViewFrustum
{
    Plane near, far, left, right, top, bottom;

    public void Set(Vector3 position, Vector3 forward, Vector3 right, Vector3 up, float verticalFovDegrees, float aspect, float nearClip, float farClip)
    {
        float tanY = MathF.Tan(verticalFovDegrees * 0.5f * Mathf.Deg2Rad), tanX = tanY * aspect;
        near = Through(position + forward * nearClip, forward);
        far = Through(position + forward * farClip, -forward);
        // each side plane holds the eye and one edge of the view
        left = Through(position, Vector3.Normalize(forward * tanX + right));
        this.right = Through(position, Vector3.Normalize(forward * tanX - right));
        top = Through(position, Vector3.Normalize(forward * tanY - up));
        bottom = Through(position, Vector3.Normalize(forward * tanY + up));
    }

    static Plane Through(Vector3 point, Vector3 inward) => new(inward, -Vector3.Dot(inward, point));

    /// <summary>Whether any part of the sphere can be inside the view.</summary>
    public readonly bool Sees(Vector3 centre, float radius) =>
        Inside(near, centre, radius) && Inside(far, centre, radius) && Inside(left, centre, radius)
        && Inside(right, centre, radius) && Inside(top, centre, radius) && Inside(bottom, centre, radius);

    static bool Inside(Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;
}

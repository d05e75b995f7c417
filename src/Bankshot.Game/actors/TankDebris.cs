namespace Bankshot.Actors;

/// <summary>The 20 pieces a destroyed hull breaks into, scattered through its box and pushed from where the hit came.</summary>
public static class TankDebris
{
    public const int PieceCount = 20;

    /// <summary>
    /// Spawns the pieces within the hull's scaled box with its rotation, pushes each at (bulletPos.x, hull height,
    /// bulletPos.z) with <paramref name="force"/>, and paints them in the hull's colour (and texture, when given).
    /// </summary>
    public static void Burst(Transform hull, Template shards, Vector3 bulletPos, Vector3 force, Color colour, Texture2D? texture, Transform? parent)
    {
        Vector3 size = hull.localScale;
        Vector3 pos = hull.position;
        Quaternion rot = hull.rotation;
        Vector3 forward = hull.forward, up = hull.up, right = hull.right;
        Vector3 pushPoint = new(bulletPos.X, pos.Y, bulletPos.Z);
        for (int i = 0; i < PieceCount; i++)
        {
            float kf = Rng.Range(-size.Z / 2f, size.Z / 2f);
            float ku = Rng.Range(-size.Y / 2f, size.Y / 2f);
            float kr = Rng.Range(-size.X / 2f, size.X / 2f);
            var piece = EngineObject.Instantiate(shards, pos + forward * kf + up * ku + right * kr, rot, parent);
            piece.GetComponent<Rigidbody>()?.AddForceAtPosition(force, pushPoint);
            var pieceRenderer = piece.GetComponent<MeshRenderer>();
            if (pieceRenderer == null) continue;
            var material = pieceRenderer.material;
            material.color = colour;
            if (texture != null) material.mainTexture = texture;
        }
    }
}

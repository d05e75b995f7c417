using Bankshot.Content;
namespace Bankshot.Actors;

/// <summary>Reacting to the player's shells: side-stepping a visible shell and shooting it down.</summary>
public sealed partial class EnemyBodyControl
{
    const float DegreesToRadians = 0.017453292f;

    public float evadeRadius = 30f;
    public float evadeChance = 1.6f;
    public bool evadeMove;
    public bool evadeShoot;
    public bool evadeShooting;

    internal int evadeID;
    internal bool evadeMoving;

    /// <summary>Whether a sight line from the point to the front or the back end of this hull first meets an enemy tank.</summary>
    public bool CanSee(Vector3 pos)
    {
        Vector3 half = node.forward * (node.localScale.Z / 2f);
        return SeesEnemy(pos, node.position + half) || SeesEnemy(pos, node.position - half);
    }

    static bool SeesEnemy(Vector3 from, Vector3 to) =>
        Physics.Raycast(from, (to - from).Normalized(), out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers)
        && hit.transform.root.name == LevelNames.Enemies;

    /// <summary>Side-steps the nearest visible player shell within reach, by chance, once per new shell.</summary>
    public void EvadeMove()
    {
        if (bullets == null) return;
        int previous = evadeID;
        float nearest = evadeRadius;
        Transform? chosen = null;
        Vector3 own = node.position;
        for (int i = 0; i < bullets.childCount; i++)
        {
            Transform shell = bullets.GetChild(i);
            var control = shell.gameObject.GetComponent<BulletControl>();
            if (control == null || !control.playerBullet) continue;
            float d = Vector3.Distance(shell.position, own);
            if (d < nearest && CanSee(shell.position))
            {
                evadeID = shell.gameObject.instanceId;
                chosen = shell;
                nearest = d;
            }
        }
        if (chosen != null) evadeMoving = true;
        else
        {
            evadeMoving = false;
            evadeID = 0;
        }
        if (chosen == null || evadeID == previous) return;

        if (Rng.Value < evadeChance * Time.fixedDeltaTime)
        {
            rb.velocity = Vector3.Zero;
            Vector3 d = (chosen.gameObject.GetComponent<Rigidbody>()?.velocity ?? Vector3.Zero).Normalized();
            Vector3 a = own + evadeRadius * new Vector3(-d.Z, 0f, d.X);
            Vector3 b = own + evadeRadius * new Vector3(d.Z, 0f, -d.X);
            Vector3 shellPos = chosen.position;
            SetPath(Vector3.Distance(a, shellPos) >= Vector3.Distance(b, shellPos) ? a : b);
        }
        else
        {
            // no reaction this step: the same shell counts as new again next step
            evadeID = previous;
            if (previous == 0) evadeMoving = false;
        }
    }

    /// <summary>A player shell is about to hit: by chance, aim the turret where the two shells will meet.</summary>
    public void EvadeShoot(Rigidbody brb)
    {
        if (!evadeShoot || !(Rng.Value < evadeChance * Time.fixedDeltaTime) || evadeShooting || !tc.canShoot) return;
        Transform gun = tc.transform;
        Vector3 p = brb.position;
        Vector3 v = brb.velocity;
        Vector3 t = gun.position;
        Vector3 to = (p - t).Normalized();
        float f = tc.shotForce;

        float turnTime = Vec.Angle(gun.forward, to) / tc.rotSpeed;
        Vector3 meet = p + v * turnTime;
        float h = (meet - t).Length();
        float r = v.Length() / f;
        float cosA = MathF.Cos(Vec.Angle(v, -to) * DegreesToRadians);
        float l = CalcBulletLength(h, r, cosA);

        float qx = meet.X + v.X * l / f;
        float qz = meet.Z + v.Z * l / f;
        Vector3 own = node.position;
        tc.dir = new Vector3(qx - own.X, 0f, qz - own.Z).Normalized();
        evadeShooting = true;
    }

    /// <summary>
    /// How far an own shell flies until it meets an incoming one: the smaller root of
    /// (R² − 1)L² − 2HR·cosA·L + H² = 0 for the triangle of H, L and R·L. Not a number when it cannot catch it.
    /// </summary>
    public static float CalcBulletLength(float H, float R, float cosA)
    {
        if (Mathf.Approximately(R, 1f)) return H * 0.5f * (1f / cosA);
        float r2 = R * R;
        return (H * R * cosA - MathF.Sqrt(H * H * (r2 * cosA * cosA - r2 + 1f))) / (r2 - 1f);
    }
}

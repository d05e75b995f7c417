namespace Bankshot.Content;

/// <summary>Small builders the tank and shell templates share: child nodes, painted parts, sounds, layers, muzzle effects.</summary>
public static class TemplateParts
{
    public static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    public static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3 localScale)
    {
        var go = Child(parent, name, localPosition);
        go.transform.localScale = localScale;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMesh = mesh;
        r.material = material;
        return go;
    }

    public static AudioSource AddSound(GameObject holder, AudioClip clip, float volume)
    {
        var source = holder.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        return source;
    }

    /// <summary>Puts an object and everything below it on one layer.</summary>
    public static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }

    /// <summary>The grey puff "PartSmoke" at the muzzle.</summary>
    public static ParticleSystem MuzzleSmoke(GameObject turret, Vector3 at, int count, float speed, float grey)
    {
        var smoke = Child(turret, "PartSmoke", at).AddComponent<ParticleSystem>();
        smoke.burstCount = count;
        smoke.lifetime = 0.9f;
        smoke.speed = speed;
        smoke.size = 0.7f;
        smoke.coneAngle = 30f;
        smoke.startColor = new Color(grey, grey, grey, 0.7f);
        smoke.endColor = new Color(grey * 0.5f + 0.025f, grey * 0.5f + 0.025f, grey * 0.5f + 0.025f, 0f);
        smoke.blend = BlendMode.Transparent;
        return smoke;
    }

    /// <summary>The short bright cone "PartExp" at the muzzle.</summary>
    public static ParticleSystem MuzzleFlash(GameObject turret, Vector3 at, int count, Color start, Color end)
    {
        var flash = Child(turret, "PartExp", at).AddComponent<ParticleSystem>();
        flash.burstCount = count;
        flash.lifetime = 0.18f;
        flash.speed = 9f;
        flash.size = 0.55f;
        flash.coneAngle = 35f;
        flash.startColor = start;
        flash.endColor = end;
        return flash;
    }

    /// <summary>
    /// The hull's "PartExp": a fireball of added light. Each puff holds little green, so only where many overlap does
    /// the core turn yellow-white; the edges stay orange and fade through red.
    /// </summary>
    public static ParticleSystem TankExplosion(GameObject body)
    {
        var exp = Child(body, "PartExp", Vector3.Zero).AddComponent<ParticleSystem>();
        exp.burstCount = 70;
        exp.lifetime = 1.0f;
        exp.speed = 9f;
        exp.size = 1.5f;
        exp.gravity = -1f;
        exp.startColor = new Color(0.85f, 0.3f, 0.04f, 1f);
        exp.endColor = new Color(0.25f, 0.04f, 0f, 0f);
        return exp;
    }
}

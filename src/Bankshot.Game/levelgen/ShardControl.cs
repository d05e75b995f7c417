namespace Bankshot.LevelGen;

/// <summary>A piece of debris that fades out and removes itself: an opaque piece lasts about 6.7 s.</summary>
public sealed class ShardControl : Behaviour
{
    const float FadePerSecond = 0.15f;

    MeshRenderer? rend;

    protected override void Start() => rend = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        var material = rend!.material;
        float a = material.color.a - FadePerSecond * Time.deltaTime;
        if (a < 0f) Destroy(gameObject);
        material.color = material.color.WithAlpha(a);
    }
}

namespace Bankshot.Play;

/// <summary>The exit's pad stays dim while the exit is shut and lights up once its sparks play: the way is open.</summary>
public sealed class ExitPadGlow : Behaviour
{
    public ParticleSystem? sparks;
    public Color shutColor = Color.FromHex(0x46535A);
    public Color shutEmission = Color.Clear;
    public Color openColor = Color.FromHex(0x7FFFE8);
    public Color openEmission = new(0.35f, 0.9f, 0.8f, 1f);

    Material? material;
    bool shown;

    protected override void Start()
    {
        material = GetComponent<MeshRenderer>()!.material;
        Show(false);
    }

    protected override void LateUpdate()
    {
        bool open = sparks != null && sparks.isPlaying;
        if (open != shown) Show(open);
    }

    void Show(bool open)
    {
        shown = open;
        material!.color = open ? openColor : shutColor;
        material.emission = open ? openEmission : shutEmission;
    }
}

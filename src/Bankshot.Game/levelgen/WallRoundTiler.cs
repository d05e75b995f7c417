namespace Bankshot.LevelGen;

/// <summary>A round wall keeps its texture at one size by repeating it as often as its width in the world asks.</summary>
public sealed class WallRoundTiler : Behaviour
{
    protected override void Start()
    {
        float s = transform.lossyScale.X;
        GetComponent<MeshRenderer>()!.material.mainTextureScale = new Vector2(s * 0.25f, s * 0.25f);
    }
}

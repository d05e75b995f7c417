namespace Bankshot.Play;

/// <summary>
/// The open turret chooser's frame beats gently, so the player sees at once that a choice is waiting while the
/// battle goes on. Real time, so it beats in the start freeze too.
/// </summary>
public sealed class ChooserPulse : Behaviour
{
    public float beatsPerSecond = 1.4f;
    public float swell = 0.07f;

    protected override void Update()
    {
        var frame = transform.GetChild(transform.childCount / 2);
        float s = 1f + swell * (0.5f + 0.5f * MathF.Sin(Time.unscaledTime * beatsPerSecond * 2f * MathF.PI));
        frame.localScale = new Vector3(s, s, 1f);
    }
}

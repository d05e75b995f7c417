namespace Bankshot.Menu;

/// <summary>Turns its object slowly about the vertical axis, in real time, whatever the game's time scale.</summary>
public sealed class Turntable : Behaviour
{
    public float degreesPerSecond = 12f;

    protected override void Update() => transform.Rotate(Vec.Up, degreesPerSecond * Time.unscaledDeltaTime, Space.World);
}

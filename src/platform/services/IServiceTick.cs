namespace Bankshot.Platform;

/// <summary>A service that does work of its own on the main loop, once a frame, after the callbacks are delivered.</summary>
public interface IServiceTick
{
    void Tick();
}

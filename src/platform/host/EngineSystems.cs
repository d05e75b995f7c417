namespace Bankshot.Platform;

/// <summary>Installs the engine layer's frame systems (service callbacks and timers, particles, physics, UI events, the house-ad screen) once per process.</summary>
public static class EngineSystems
{
    [KeptAcrossRuns("the engine's systems are kept, so they are installed once a process")]
    static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Engine.AddSystem(new ServiceCallbacks());
        Engine.AddSystem(new ParticleSimulation());
        Engine.AddSystem(new PhysicsSystem());
        Engine.AddSystem(new UiSystem());
        Engine.AddSystem(RealTimeTimers.Current);
        Engine.AddSystem(HouseAdScreen.Current);
        Engine.AddSystem(Notices.Current);
        PathFinder.Install();
    }
}

namespace Bankshot.Platform;

/// <summary>Installs the engine layer's frame systems (particles, physics, UI events) once per process.</summary>
public static class EngineSystems
{
    static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Engine.AddSystem(new ServiceCallbacks());
        Engine.AddSystem(new ParticleSimulation());
        Engine.AddSystem(new PhysicsSystem());
        Engine.AddSystem(new UiSystem());
        PathFinder.Install();
    }
}

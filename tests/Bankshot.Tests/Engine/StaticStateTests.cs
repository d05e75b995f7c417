/*
 * Checks that HeadlessHost.ResetStatics undoes changes to static state. The tests change statics,
 * by hand or by playing a level, then reset and expect StaticState.Strays to come back empty. That
 * check depends on the right assemblies being registered, so the first test pins their names.
 */
using Bankshot.Play;
using Bankshot.Tests.Play;

namespace Bankshot.Tests.Engine;

/// <summary>One way to reset static state: every static of the engine and the game is back at its start, or marked kept.</summary>
[Collection(Serial.Name)]
public sealed class StaticStateTests
{
    [Fact]
    public void The_engine_the_store_the_game_and_the_program_are_registered() =>
        Assert.Equal(["Bankshot", "Bankshot.Game", "Bankshot.Platform", "Bankshot.Platform.Store"],
            StaticState.Registered.Select(a => a.GetName().Name!).Order());

    [Fact]
    public void The_engine_statics_a_hand_list_missed_come_back_with_the_rest()
    {
        // Each value set here differs from its start (null, false, 1, false); an equal one would
        // pass without any reset.
        Platform.Physics.digest = new PhysicsDigest();
        PhysicsDebug.visible = true;
        AudioOutput.masterVolume = 0.25f;
        PhysicsWorld.MultiThreaded = true;
        HeadlessHost.ResetStatics();
        Assert.Equal((null, false, 1f, false), (Platform.Physics.digest, PhysicsDebug.visible, AudioOutput.masterVolume, PhysicsWorld.MultiThreaded));
        Assert.Empty(StaticState.Strays());
    }

    [Fact]
    public void After_a_level_was_played_and_left_every_static_is_back_at_its_start_or_marked_kept()
    {
        using (var play = new LevelPlay(4, 1))
        {
            play.Start("4.1");
            play.PauseAndChoose(0);
            play.Host.StepSeconds(1f);
            play.DestroyEnemies();
            play.LeaveThroughExit();
            play.WaitForRunning();
            // The play ends while the world is paused, and is disposed before the reset, so the
            // reset also has to cope with a run that was cut off.
            WorldControl.singleton!.Pause();
            play.Host.Step(3);
        }
        HeadlessHost.ResetStatics();
        Assert.Empty(StaticState.Strays());
    }
}

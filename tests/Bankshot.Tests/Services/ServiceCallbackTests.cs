/*
 * Checks that ServiceCallbacks.Post queues work from the calling thread and that the main loop
 * runs it at the start of a later frame. The probe in the scene writes its engine events to a
 * shared journal, so a callback that writes there too shows its place in the frame. The default ad
 * and leaderboard services report their failures with the same delay.
 */
using Bankshot.Tests.Engine;

namespace Bankshot.Tests.Services;

[Collection(Serial.Name)]
public sealed class ServiceCallbackTests : IDisposable
{
    readonly TestHost t;
    HeadlessHost Host => t.Host;

    static readonly SceneDefinition[] Scenes = [new("Alpha", () => new GameObject("A").AddComponent<Probe>().tag = "a")];

    public ServiceCallbackTests()
    {
        t = new TestHost(Scenes);
        Host.Load("Alpha");
        Host.Step();
        // Loading and the first frame may already have written to the journal; clearing it leaves
        // only what the test's own steps add.
        Probe.Journal.Clear();
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void A_callback_runs_on_the_main_loop_before_the_frames_updates_never_inside_the_call()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        var worker = new Thread(() => ServiceCallbacks.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            Probe.Journal.Add("callback");
        }));
        worker.Start();
        // After the join the post has been made, so an empty journal means the callback is
        // waiting, not that the worker has yet to run.
        worker.Join();
        Assert.Empty(Probe.Journal);

        Host.Step();

        Assert.Equal(mainThread, ranOn);
        Assert.Equal(["callback", "a:FixedUpdate"], Probe.Journal.Take(2));
    }

    [Fact]
    public void A_callback_queued_by_a_callback_waits_for_the_next_frame_and_a_throwing_one_spares_the_rest()
    {
        var order = new List<string>();
        ServiceCallbacks.Post(() =>
        {
            order.Add("first");
            // Posted while the queue is being run, so it is held for the next frame; a callback
            // that keeps posting itself therefore cannot trap one frame in an endless loop.
            ServiceCallbacks.Post(() => order.Add("queued by first"));
            throw new InvalidOperationException("broken handler");
        });
        ServiceCallbacks.Post(() => order.Add("second"));

        Host.Step();
        Assert.Equal(["first", "second"], order);
        Assert.Contains(Host.Log, l => l.Kind == LogKind.Error && l.Text.Contains("broken handler"));

        Host.Step();
        Assert.Equal(["first", "second", "queued by first"], order);
    }

    [Fact]
    public void A_new_run_drops_callbacks_left_by_the_last()
    {
        bool ran = false;
        ServiceCallbacks.Post(() => ran = true);
        // Creating a second host is what starts the new run, and it must discard what was queued
        // under the first.
        using var next = new TestHost(Scenes);
        next.Host.Step();
        Assert.False(ran);
    }

    [Fact]
    public void The_default_networks_never_fill_and_the_default_leaderboard_cannot_sign_in()
    {
        ServiceRegistry.Reset();
        var video = ServiceRegistry.VideoAds;
        video.Initialize("1234", testMode: true);
        Assert.True(video.isInitialized);
        Assert.False(video.IsReady("rewardedVideo"));

        var ad = ServiceRegistry.InterstitialAds.CreateAd("unit-0");
        string? failure = null;
        ad.OnAdFailedToLoad += m => failure = m;
        ad.LoadAd();
        // The failure is not raised inside LoadAd, which leaves the caller free to finish its
        // setup; it arrives with the step below.
        Assert.Null(failure);

        SignInStatus? signIn = null;
        ServiceRegistry.Leaderboard.SignIn(SignInPrompt.Always, s => signIn = s);
        Host.Step();

        Assert.Equal("No fill", failure);
        Assert.False(ad.IsLoaded());
        Assert.Equal(SignInStatus.Failed, signIn);
        Assert.False(ServiceRegistry.Leaderboard.IsSignedIn);
        Assert.True(Host.Logged("Quibex: video ads started with game id 1234 in test mode; no ads will fill"));
    }
}

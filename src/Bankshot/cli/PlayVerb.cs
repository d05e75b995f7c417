using System.CommandLine;
using Bankshot.Menu;
using Bankshot.Platform.Raylib;
using Bankshot.Record;
using Bankshot.Services;

namespace Bankshot.Cli;

/// <summary>Opens the window on the main menu, or on a scene named with --scene.</summary>
internal static class PlayVerb
{
    public static Command Command()
    {
        var windowed = new Option<bool>("--windowed") { Description = "a window instead of full screen (F11 switches at any time)" };
        var dataDir = CheckedOptions.DataFolder();
        var scene = CheckedOptions.Scene("open a scene of the build list directly, with your saved progress");
        var screenshot = ScreenshotRequest.Option();
        var quitAfter = CheckedOptions.Seconds("--quit-after", "close after SECONDS", zeroAllowed: false);
        var size = WindowSize.Option();
        var uncapped = new Option<bool>("--uncapped") { Description = "draw as fast as possible instead of at the monitor's rate" };
        var quality = new Option<string>("--quality")
        {
            Description = "play this run at quality Low, Medium, High or Ultra (the saved setting stays)",
            HelpName = "LEVEL",
            Validators = { r => { if (QualitySettings.IndexOf(r.GetValueOrDefault<string>() ?? "") < 0) r.AddError("--quality needs Low, Medium, High or Ultra"); } },
        };
        var renderScale = new Option<float>("--render-scale")
        {
            Description = "draw the 3D view at SCALE (0.5 to 1) of the window's resolution and bring it up sharp, whatever the quality",
            HelpName = "SCALE",
            Validators = { r => { float v = r.GetValueOrDefault<float>(); if (!(v >= 0.5f && v <= 1f)) r.AddError("--render-scale needs a number from 0.5 to 1"); } },
        };
        var stats = new Option<bool>("--stats") { Description = "log one line of frame statistics a second (F2 shows them in the window)" };
        var fromNotification = new Option<bool>("--from-notification")
        {
            Description = "start as if opened from the daily notification: the menu goes straight to the daily world",
        };
        var leaderboard = CheckedOptions.LeaderboardServer();
        var force = CheckedOptions.Force();
        var verbose = new Option<bool>("--verbose") { Description = "show every line of the log on the terminal, not only warnings and errors" };
        var command = new Command("play", "open the game's window (the default verb)")
        {
            windowed, dataDir, scene, screenshot, quitAfter, size, uncapped, quality, renderScale, stats, fromNotification, leaderboard, verbose, force,
        };
        command.Validators.Add(r =>
        {
            CheckedOptions.KeepOtherFiles(r, force, screenshot, fileToken: 1);
            // the window would close before the picture, or stay open past --quit-after waiting for it
            if (r.GetResult(screenshot)?.Errors.Any() == false && r.GetResult(quitAfter)?.Errors.Any() == false
                && r.GetValue(screenshot)!.seconds > r.GetValue(quitAfter))
                r.AddError("--screenshot-after comes after --quit-after: the window closes first");
        });
        command.SetAction(r =>
        {
            Platform.Debug.Verbose = r.GetValue(verbose);
            var shot = r.GetValue(screenshot);
            var windowSize = r.GetValue(size);
            var options = new WindowOptions
            {
                windowed = r.GetValue(windowed) || windowSize != null,
                width = windowSize?.width ?? 0,
                height = windowSize?.height ?? 0,
                uncapped = r.GetValue(uncapped),
                renderScale = r.GetValue(renderScale),
                logStats = r.GetValue(stats),
                screenshotAfter = shot?.seconds ?? 0f,
                screenshotFile = shot?.file,
                quitAfter = r.GetValue(quitAfter),
                icon = Bankshot.Content.GameIcon.Paint(64),
            };
            LeaderboardService.commandLineServer = r.GetValue(leaderboard);
            return Run(options, r.GetValue(dataDir), r.GetValue(scene), r.GetValue(quality), r.GetValue(fromNotification));
        });
        return command;
    }

    static int Run(WindowOptions options, string? dataDir, string? sceneName, string? quality, bool fromNotification)
    {
        // before anything touches the data folder: a start that cannot show a window changes nothing
        if (WindowHost.DisplayProblem() is { } problem) return WindowHost.NoDisplay(problem);
        int firstScene = sceneName == null ? 0 : DirectStart.IndexOf(sceneName);
        if (dataDir != null) Application.SetDataPath(dataDir);
        using var owner = DataFolderLock.Take(Application.persistentDataPath);
        if (owner.outcome == DataFolderLock.Outcome.TakenByAnother) return CommandLine.FolderInUse(Application.persistentDataPath);
        LegacyFolder.MoveToDesktopFolders();
        MenuControl.forceWindowed = options.windowed;
        MenuControl.keepWindowSize = options.width > 0;
        Texts.Configure();
        // the text tables load on a worker while the window opens; the language comes from the preferences, which
        // belong to this thread, so it is read here first
        _ = Localization.CurrentLanguage;
        var splash = Task.Run(Desktop.TitleSplash.Make);
        // the database opens on a worker while the window does; disposing it at the end commits every write still queued
        var opening = Task.Run(() => LocalStore.Open(Application.persistentDataPath));
        // the store is there before a fresh record reports its start; a scene opened directly plays with the player's
        // saved progress, or a fresh record made once the window has chosen the quality for its renderer
        options.windowReady = () =>
        {
            HouseAds.Install();
            var notifications = LocalServices.Install(opening.Result);
            ServiceRegistry.Leaderboard = new LeaderboardService(new LocalBoards(opening.Result));
            if (fromNotification) notifications.LaunchedFrom(MenuControl.DailyNotificationId);
            if (quality != null) QualitySettings.ChooseForRun(QualitySettings.IndexOf(quality));
            if (sceneName == null) return;
            DirectStart.PrepareRun(sceneName, DirectStart.SavedOrFresh());
            HouseAds.Start();
        };
        try
        {
            return WindowHost.Run(options, splash, Bankshot.Content.BuildList.Scenes, firstScene);
        }
        finally
        {
            opening.Result.Dispose();
        }
    }
}

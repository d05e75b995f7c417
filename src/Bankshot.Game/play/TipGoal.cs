namespace Bankshot.Play;

using Bankshot.Actors;
using Goal = Tutorial.Goal;

/// <summary>
/// Whether the player has done what a tutorial tip asks, watched from the moment the tip shows: the turret turned,
/// a shell fired, the hull driven, a shell of the player's bounced off a wall, the laser taken, the view widened,
/// the chooser opened and closed, the pointer freed and taken back, the game paused and resumed.
/// </summary>
public sealed class TipGoal
{
    Goal goal;
    Transform players = null!;
    float startYaw;
    Vector3 startPosition;
    int startShots, pointerPresses;
    bool sawChooser, sawPause;

    public void Begin(Goal asked, Transform playersContainer)
    {
        goal = asked;
        players = playersContainer;
        startShots = LevelResult.shotsFired;
        pointerPresses = 0;
        sawChooser = sawPause = false;
        if (players.childCount == 0) return;
        var tank = players.GetChild(0);
        startYaw = tank.GetChild(0).rotation.Yaw();
        startPosition = tank.GetChild(1).position;
    }

    /// <summary>Called once a frame while the tip shows.</summary>
    public bool Reached()
    {
        var world = WorldControl.singleton;
        switch (goal)
        {
            case Goal.Fire:
            case Goal.FireAgain:
                return LevelResult.shotsFired > startShots;
            case Goal.WideView:
                return Input.mouseWheel != 0f || Input.GetPadButtonDown(PadButton.LeftShoulder) || Input.GetPadButtonDown(PadButton.RightShoulder);
            case Goal.Chooser:
                sawChooser |= world is { choosingType: true };
                return sawChooser && world is { choosingType: false };
            case Goal.PointerToggle:
                if (Input.GetKeyDown(KeyCode.P)) pointerPresses++;
                return pointerPresses >= 2;
            case Goal.Pause:
                sawPause |= world is { paused: true };
                return sawPause && world is { paused: false };
            case Goal.Bank:
                return PlayerShellBounced();
        }
        if (players.childCount == 0) return false;
        var tank = players.GetChild(0);
        return goal switch
        {
            Goal.Turn => MathF.Abs(Mathf.DeltaAngle(startYaw, tank.GetChild(0).rotation.Yaw())) >= Tutorial.TurnDegrees,
            Goal.Drive => Vector3.Distance(tank.GetChild(1).position, startPosition) >= Tutorial.DriveDistance,
            Goal.TakeLaser => tank.GetChild(1).gameObject.GetComponent<PlayerBodyControl>() is { upScope: true },
            _ => false,
        };
    }

    static readonly Vector3 neverHit = new(-1f, -1f, -1f);

    static bool PlayerShellBounced()
    {
        var shells = GameObject.Find("Bullets")?.transform;
        if (shells == null) return false;
        for (int i = 0; i < shells.childCount; i++)
        {
            var shell = shells.GetChild(i).gameObject.GetComponent<BulletControl>();
            if (shell is { playerBullet: true } && shell.lastHit != neverHit) return true;
        }
        return false;
    }
}

using Bankshot.Content;
using Bankshot.Record;

namespace Bankshot.Play;

using Bankshot.Actors;
using Goal = Tutorial.Goal;

/// <summary>
/// Whether the player has done what a tutorial tip asks, watched from the moment the tip shows: the turret turned,
/// a shell fired, the hull driven, a shell of the player's bounced off a wall, the laser taken, the camera switched
/// to the other view and back, the chooser opened and closed, the game paused and resumed.
/// </summary>
public sealed class TipGoal
{
    Goal goal;
    Transform players = null!;
    /// <summary>The turret's heading when the player first aimed in this tip; NaN until then.</summary>
    float startYaw;
    Vector2 lastPointer;

    /// <summary>Screen heights the pointer has travelled in this tip.</summary>
    float pointerTravel;
    Vector3 startPosition;
    int startShots;
    bool startView, sawOtherView, sawChooser, sawPause;

    public void Begin(Goal asked, Transform playersContainer)
    {
        goal = asked;
        players = playersContainer;
        startShots = LevelResult.shotsFired;
        startView = Prefs.ChaseView;
        sawOtherView = sawChooser = sawPause = false;
        startYaw = float.NaN;
        lastPointer = Input.mousePosition;
        pointerTravel = 0f;
        if (players.childCount == 0) return;
        startPosition = players.GetChild(0).GetChild(LevelNames.TankHull).position;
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
            case Goal.ChaseView:
                sawOtherView |= Prefs.ChaseView != startView;
                return sawOtherView && Prefs.ChaseView == startView;
            case Goal.Chooser:
                sawChooser |= world is { choosingType: true };
                return sawChooser && world is { choosingType: false };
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
            Goal.Turn => TurnedByHand(tank.GetChild(LevelNames.TankTurret)),
            Goal.Drive => Vector3.Distance(tank.GetChild(LevelNames.TankHull).position, startPosition) >= Tutorial.DriveDistance,
            Goal.TakeLaser => tank.GetChild(LevelNames.TankHull).gameObject.GetComponent<PlayerBodyControl>() is { upScope: true },
            _ => false,
        };
    }

    /// <summary>
    /// The arena view turns the turret to wherever the pointer happens to rest, so only the player's own aiming counts:
    /// the pointer moved a good way across the screen (the arena view, where a far corner's turret hardly turns), or
    /// the turret turned <see cref="Tutorial.TurnDegrees"/> since the player first moved the mouse, dragged or pushed
    /// the aim stick (the chase view).
    /// </summary>
    bool TurnedByHand(Transform turret)
    {
        Vector2 pointer = Input.mousePosition;
        if (Screen.height > 0) pointerTravel += Vector2.Distance(pointer, lastPointer) / Screen.height;
        bool aiming = pointer != lastPointer || Input.aimStick != Vector2.Zero;
        for (int i = 0; i < Input.touchCount && !aiming; i++) aiming = Input.GetTouch(i).deltaPosition != Vector2.Zero;
        lastPointer = pointer;
        if (pointerTravel >= Tutorial.AimTravel) return true;
        float yaw = turret.rotation.Yaw();
        if (float.IsNaN(startYaw))
        {
            if (aiming) startYaw = yaw;
            return false;
        }
        return MathF.Abs(Mathf.DeltaAngle(startYaw, yaw)) >= Tutorial.TurnDegrees;
    }

    static readonly Vector3 neverHit = new(-1f, -1f, -1f);

    static bool PlayerShellBounced()
    {
        var shells = GameObject.Find(LevelNames.Bullets)?.transform;
        if (shells == null) return false;
        for (int i = 0; i < shells.childCount; i++)
        {
            var shell = shells.GetChild(i).gameObject.GetComponent<BulletControl>();
            if (shell is { playerBullet: true } && shell.lastHit != neverHit) return true;
        }
        return false;
    }
}

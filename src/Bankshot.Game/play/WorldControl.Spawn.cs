using Bankshot.Content;
using Bankshot.Services;

namespace Bankshot.Play;

using Bankshot.Actors;

public sealed partial class WorldControl
{
    public const float RespawnDelay = 3f;

    /// <summary>Brings in a new tank for one life and resets the level around it, or ends the attempt.</summary>
    public void SpawnPlayer()
    {
        if (choosingType)
        {
            Invoke(nameof(SpawnPlayer), 1f);
            respawnAt = Time.timeAsDouble + 1f;
            return;
        }
        // the counter has shown this life as gone since the death
        respawnAt = -1;
        SetLives(-1);
        if (lives == 0)
        {
            AnalyticsEvents.LevelFailed(thisScene.name);
            deathNotice.SetActive(false);
            imagesChoose.SetActive(false);
            AdRoutine();
            return;
        }

        for (int i = transform.childCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i);
            // at once, so the frame that shows the new tank no longer shows the old debris
            if (child.name == "Shard(Clone)") DestroyImmediate(child.gameObject);
        }
        // at once, so the new tank's camera is the only one left this frame
        DestroyImmediate(transform.Find(Camera.MainCameraName)?.gameObject);
        ShowTankControls();

        var tank = Instantiate(player, playerStartPos, Quaternion.Identity, players.transform);
        var turret = tank.transform.GetChild(LevelNames.TankTurret).gameObject.GetComponent<PlayerTurretControl>()
            ?? throw new InvalidOperationException("the player template has no turret");
        turret.type = playerType;
        imagesChoose.SetActive(false);

        var shells = bullets.transform;
        for (int i = shells.childCount - 1; i >= 0; i--) shells.GetChild(i).gameObject.GetComponent<BulletControl>()?.Death();
        var tanks = enemies.transform;
        for (int i = 0; i < tanks.childCount; i++) tanks.GetChild(i).GetChild(LevelNames.TankHull).gameObject.GetComponent<EnemyBodyControl>()?.Reset();
        for (int i = 0; i < restarts.Count; i++)
        {
            restarts[i].transform.rotation = Quaternion.Identity;
            restarts[i].transform.position = restarts_v3[i];
        }
    }

    /// <summary>The on-screen fire button.</summary>
    public static void Firebutton() => PlayerTurretControl.fireButtonDown = true;
}

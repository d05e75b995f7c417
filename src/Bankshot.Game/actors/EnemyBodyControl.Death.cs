using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Actors;

/// <summary>The burst of a destroyed enemy tank: effect, sound, debris and, for the exploding kind, the chain.</summary>
public sealed partial class EnemyBodyControl
{
    const float ChainOffset = 2f;

    bool dead;

    /// <summary>Destroyed by something that carries no direction (the developer key): debris flies up.</summary>
    public void Death(Vector3 bulletPos) => Death(bulletPos, Vec.Up, 30f);

    public void Death(Vector3 bulletPos, Vector3 bulletDir, float bulletSpeed)
    {
        // two hits in one step destroy the tank once
        if (dead) return;
        dead = true;

        Transform? world = GameObject.Find("WorldControl")?.transform;
        if (partExp != null) partExp.transform.SetParent(world);
        audioHolder?.SetParent(world);
        if (sounds.Length > 1) sounds[1].Play();
        if (audioHolder != null) Destroy(audioHolder.gameObject, 2f);
        if (partExp != null)
        {
            Destroy(partExp.gameObject, 2f);
            partExp.Play();
        }

        rend ??= GetComponent<MeshRenderer>();
        Color hull = Color.White;
        Texture2D? texture = null;
        if (rend != null)
        {
            hull = rend.material.color.WithAlpha(1f);
            rend.material.color = hull;
            texture = rend.material.mainTexture;
        }
        // transform, not the node taken at start: a tank may be destroyed in the frame it appears
        if (shards != null) TankDebris.Burst(transform, shards, bulletPos, bulletDir * (expForce + bulletSpeed), hull, texture, world);

        if (type == E_ENEMIES.Expo && expoRecursion < expoMaxRecursion) SpawnChain(world);

        Destroy(transform.parent!.gameObject);
    }

    /// <summary>Two new exploding tanks 2 units ahead and behind, turned 90° to the right.</summary>
    void SpawnChain(Transform? world)
    {
        var controller = world?.gameObject.GetComponent<WorldControl>();
        if (controller == null) return;
        var node = transform;
        Vector3 forward = node.forward;
        Vector3 pos = node.position;
        Quaternion turned = node.rotation * Quat.AngleAxis(90f, Vec.Up);
        controller.SpawnExpo(pos + forward * ChainOffset, turned, expoRecursion, startPos + forward * ChainOffset);
        controller.SpawnExpo(pos - forward * ChainOffset, turned, expoRecursion, startPos - forward * ChainOffset);
    }
}

using Bankshot.Play;

namespace Bankshot.Actors;

/// <summary>
/// The arena view's pointer: the gun turns to the point under it and the crosshair follows it, showing the reload;
/// the pad's stick takes the aim over while it moves.
/// </summary>
public sealed partial class PlayerTurretControl
{
    /// <summary>The desktop's mouse is finger 0; in the arena view it aims by where it points, not by dragging.</summary>
    const int MouseFinger = 0;

    /// <summary>The crosshair is the arena view's pointer: smaller than the chase view's sight in the middle.</summary>
    const float PointerCrosshairScale = 0.6f;

    /// <summary>How far ahead of the turret the crosshair stands while the pad's stick aims in the arena view.</summary>
    const float StickCrosshairReach = 12f;

    /// <summary>Below this alpha a fading enemy is too faint to be seen, so the pointer does not find it.</summary>
    const float VisibleAlpha = 0.2f;

    static readonly int PointedTanks = LayerMask.Of(Content.Layers.Enemies);

    Camera? view;
    RectTransform? crosshairRect;
    Vector2 crosshairHome;

    /// <summary>The camera the pointer aims through: the tank's own in the arena view, otherwise none (the fingers aim).</summary>
    public Camera? pointerView => CameraView.Arena ? view : null;

    /// <summary>
    /// In the arena view the mouse aims once it moves or clicks, and until the pad's stick is moved. A new tank waits
    /// for it, facing the arena's middle, rather than swinging to wherever the pointer was left.
    /// </summary>
    bool mouseAims;

    /// <summary>Whether the mouse aims now: it hands over to the pad's stick when that moves, and takes back on its own move or click.</summary>
    bool TrackPointer()
    {
        var state = Input.State;
        if (state.aimStick != Vector2.Zero) mouseAims = false;
        else if (state.mouseDelta != Vector2.Zero || state.mouseDown) mouseAims = true;
        return mouseAims;
    }

    /// <summary>
    /// Turns the gun to the point under the pointer at the shells' height; a pointer on an enemy tank aims at its
    /// middle, so what the player points at is what is hit.
    /// </summary>
    void AimAtPointer()
    {
        var (eye, ray) = view!.ScreenPointToRay(Input.mousePosition);
        Vector3 target;
        if (Physics.Raycast(eye, ray, out RaycastHit hit, float.PositiveInfinity, PointedTanks) && Seen(hit.collider))
            target = hit.transform.position;
        else if (ray.Y < -1e-4f) target = eye + ray * ((node.position.Y - eye.Y) / ray.Y);
        else return;
        Vector3 flat = (target - node.position).Horizontal();
        if (flat.LengthSquared() > 1e-4f) node.rotation = Quat.LookRotation(flat.Normalized(), Vec.Up);
    }

    static bool Seen(Collider tank)
    {
        var look = tank.gameObject.GetComponent<MeshRenderer>();
        return look == null || look.material.color.a >= VisibleAlpha;
    }

    /// <summary>
    /// The crosshair shows the reload. In the chase view it stays in the middle of the screen; in the arena view it is
    /// the pointer, or with the pad's stick it stands ahead of the gun.
    /// </summary>
    void PlaceCrosshair(bool arena, bool pointerAims)
    {
        if (crosshair == null) return;
        crosshair.localRotation = Quat.Euler(0f, 0f, -cursorAngle);
        float size = (canShoot ? 1f : 0.9f) * (arena ? PointerCrosshairScale : 1f);
        crosshair.localScale = new Vector3(size, size, 1f);
        if (crosshairRect == null) return;
        if (!arena)
        {
            crosshairRect.anchoredPosition = crosshairHome;
            return;
        }
        Vector2 pixel = pointerAims ? Input.mousePosition : Flat(view!.WorldToScreenPoint(node.position + node.forward * StickCrosshairReach));
        float unit = UiLayout.ScaleFor(Screen.width, Screen.height);
        crosshairRect.anchoredPosition = crosshairHome + (pixel - new Vector2(Screen.width, Screen.height) * 0.5f) / unit;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}

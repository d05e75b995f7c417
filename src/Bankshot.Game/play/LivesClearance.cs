using Bankshot.Content;
namespace Bankshot.Play;

/// <summary>
/// The lives counter sits in the top corner, where far enemies show at the top of the view: while an enemy is
/// under it, it turns see-through so the enemy never hides there.
/// </summary>
public sealed class LivesClearance : Behaviour
{
    /// <summary>The corner the counter covers, as fractions of the screen from the top left.</summary>
    public Vector2 coveredSize = new(0.2f, 0.15f);

    public float clearAlpha = 0.3f;

    Transform? enemies;
    readonly List<Graphic> graphics = new(4);

    protected override void Start()
    {
        enemies = GameObject.Find(LevelNames.Enemies)?.transform;
        gameObject.GetComponentsInChildren(graphics);
    }

    protected override void LateUpdate()
    {
        float alpha = EnemyUnderneath() ? clearAlpha : 1f;
        for (int i = 0; i < graphics.Count; i++) graphics[i].color = graphics[i].color.WithAlpha(alpha);
    }

    bool EnemyUnderneath()
    {
        var camera = Camera.main;
        if (camera == null || enemies == null || Screen.height == 0) return false;
        var view = camera.transform;
        Vector3 eye = view.position, forward = view.forward, right = view.right, up = view.up;
        float tanHalf = MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        float aspect = Screen.width / (float)Screen.height;
        for (int i = 0; i < enemies.childCount; i++)
        {
            var tank = enemies.GetChild(i);
            if (tank.childCount < 2) continue;
            Vector3 d = tank.GetChild(LevelNames.TankHull).position - eye;
            float depth = Vector3.Dot(d, forward);
            if (depth <= camera.nearClipPlane) continue;
            // from the screen's top left, in fractions of its width and height
            float x = 0.5f + Vector3.Dot(d, right) / (depth * tanHalf * aspect) * 0.5f;
            float y = 0.5f - Vector3.Dot(d, up) / (depth * tanHalf) * 0.5f;
            if (x >= 0f && x < coveredSize.X && y >= 0f && y < coveredSize.Y) return true;
        }
        return false;
    }
}

namespace Bankshot.Platform;

/// <summary>Something the renderer draws with a material. Reading <see cref="material"/> gives this renderer its own copy.</summary>
public abstract class Renderer : Component
{
    Material? shared;
    bool ownsMaterial;

    public bool enabled = true;

    public Material sharedMaterial
    {
        get => shared ??= new Material();
        set { shared = value; ownsMaterial = false; }
    }

    /// <summary>This renderer's own material instance (made from the shared one on first use).</summary>
    public Material material
    {
        get
        {
            if (!ownsMaterial)
            {
                shared = sharedMaterial.Clone();
                ownsMaterial = true;
            }
            return shared!;
        }
        set { shared = value; ownsMaterial = true; }
    }

    public bool isVisible => enabled && gameObject.activeInHierarchy && !destroyed;
}

/// <summary>Draws a mesh with the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    Mesh? shared;
    bool ownsMesh;

    public bool castShadows = true;

    public Mesh sharedMesh
    {
        get => shared ??= new Mesh();
        set { shared = value; ownsMesh = false; }
    }

    /// <summary>This renderer's own mesh instance (copied from the shared one on first use).</summary>
    public Mesh mesh
    {
        get
        {
            if (!ownsMesh)
            {
                shared = sharedMesh.Clone();
                ownsMesh = true;
            }
            return shared!;
        }
        set { shared = value; ownsMesh = true; }
    }
}

/// <summary>A textured line through world-space points.</summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] points = new Vector3[2];

    public float width = 0.2f;

    public int positionCount
    {
        get => points.Length;
        set { if (value != points.Length) Array.Resize(ref points, value); }
    }

    public void SetPosition(int index, Vector3 p) => points[index] = p;
    public Vector3 GetPosition(int index) => points[index];
}

using Bankshot.Content;
namespace Bankshot.LevelGen;

/// <summary>The level's bonus: it keeps facing the player's turret and reports when the player's tank touches it.</summary>
public sealed class BonusControl : Behaviour
{
    public const string PlayersName = LevelNames.Players;

    /// <summary>Raised height of the point the bonus looks at, above the turret.</summary>
    const float LookHeight = 5f;

    /// <summary>The player has touched the bonus; the level controller takes it from there.</summary>
    public bool collected;

    /// <summary>The sources of the child "Audio", in order; the level controller plays them.</summary>
    public List<AudioSource> sounds = new();

    Transform? players;
    Transform? sound;

    protected override void Start()
    {
        players = GameObject.Find(PlayersName)?.transform;
        sound = transform.Find("Audio") ?? throw new InvalidOperationException("the bonus needs a child \"Audio\"");
        sound.gameObject.GetComponents(sounds);
    }

    protected override void Update()
    {
        if (players == null || players.childCount == 0) return;
        Vector3 turret = players.GetChild(0).GetChild(0).position;
        transform.rotation = Quat.LookRotation(turret + new Vector3(0, LookHeight, 0) - transform.position, Vec.Up);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.transform.root.name == PlayersName) collected = true;
    }
}

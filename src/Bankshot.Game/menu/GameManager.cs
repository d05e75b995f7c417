using Bankshot.Record;

namespace Bankshot.Menu;

/// <summary>Counts the runs of the game in which the main menu opened, and hands the count to the rating prompt.</summary>
public sealed class GameManager : Behaviour
{
    /// <summary>The rating prompt of the same scene.</summary>
    public RateGame? rateGame;

    /// <summary>Set once this run has been counted.</summary>
    public static bool opened;

    protected override void Start() => Init();

    public void Init()
    {
        int count = Prefs.GameOpenCounter;
        if (!opened)
        {
            opened = true;
            count++;
            Prefs.GameOpenCounter = count;
        }
        rateGame?.Init(count);
    }
}

using Bankshot.Record;

namespace Bankshot.Menu;

/// <summary>
/// The small status line under a world button: a lock notice for a closed world, otherwise one pip per difficulty
/// mode, lit in the mode's colour once the world is cleared at that mode.
/// </summary>
public sealed class WorldBadge : Behaviour
{
    public Image[] pips = [];
    public Color[] modeColors = [];
    public Color unclearedColor = new(1f, 1f, 1f, 0.18f);
    public GameObject? pipRow;
    public Text? label;
    public Color openLabelColor = Color.White;
    public Color closedLabelColor = new(0.6f, 0.64f, 0.7f, 1f);
    public Text? lockedText;

    /// <summary>What a closed world's badge says instead of its pips.</summary>
    public WordIDs lockedWord = WordIDs.locked;

    public void Show(bool open, bool[] cleared)
    {
        pipRow?.SetActive(open);
        if (label != null) label.color = open ? openLabelColor : closedLabelColor;
        if (lockedText != null)
        {
            lockedText.gameObject.SetActive(!open);
            lockedText.text = Texts.Get(lockedWord);
        }
        for (int i = 0; i < pips.Length; i++)
            pips[i].color = i < cleared.Length && cleared[i] && i < modeColors.Length ? modeColors[i] : unclearedColor;
    }
}

namespace Bankshot.Services;

/// <summary>
/// One line of the board overlay: rank, name and time, with a band behind the player's own line and, for a verified
/// run whose replay the board can hand over, a button that races it as the ghost.
/// </summary>
public sealed class BoardRowView : Behaviour
{
    public Image? highlight;
    public Text? rank, player, time;
    public Button? race;

    /// <summary>Where a chosen row goes; rows without it offer no race.</summary>
    public Action<BoardLine>? raced;

    BoardLine? line;

    public void Show(BoardLine line)
    {
        this.line = line;
        gameObject.SetActive(true);
        rank!.text = line.rank + ".";
        player!.text = line.name;
        time!.text = BoardTime.Format(line.ms);
        highlight!.gameObject.SetActive(line.you);
        race?.gameObject.SetActive(line.run != null && raced != null);
    }

    public void ShowTexts(string rankText, string nameText, string timeText)
    {
        line = null;
        gameObject.SetActive(true);
        rank!.text = rankText;
        player!.text = nameText;
        time!.text = timeText;
        highlight!.gameObject.SetActive(false);
        race?.gameObject.SetActive(false);
    }

    /// <summary>The row's race button: its run becomes the ghost.</summary>
    public void Race()
    {
        if (line != null) raced?.Invoke(line);
    }

    public void SetColor(Color color) => rank!.color = player!.color = time!.color = color;

    public void Clear() => gameObject.SetActive(false);
}

namespace Bankshot.Services;

/// <summary>One line of the board overlay: rank, name and time, with a band behind the player's own line.</summary>
public sealed class BoardRowView : Behaviour
{
    public Image? highlight;
    public Text? rank, player, time;

    public void Show(BoardLine line)
    {
        gameObject.SetActive(true);
        rank!.text = line.rank + ".";
        player!.text = line.name;
        time!.text = BoardTime.Format(line.ms);
        highlight!.gameObject.SetActive(line.you);
    }

    public void ShowTexts(string rankText, string nameText, string timeText)
    {
        gameObject.SetActive(true);
        rank!.text = rankText;
        player!.text = nameText;
        time!.text = timeText;
        highlight!.gameObject.SetActive(false);
    }

    public void SetColor(Color color) => rank!.color = player!.color = time!.color = color;

    public void Clear() => gameObject.SetActive(false);
}

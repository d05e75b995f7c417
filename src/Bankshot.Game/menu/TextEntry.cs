using System.Text;

namespace Bankshot.Menu;

/// <summary>
/// A settings row whose value is typed: clicking the row starts editing, typed characters and Backspace change the
/// text, Enter keeps it when <see cref="accept"/> takes it (a refused text turns red and stays open), Escape leaves
/// it as it was. While editing, the menu's own keys are off: R and L are letters here.
/// </summary>
public sealed class TextEntry : Behaviour
{
    static readonly Color Refused = new(1f, 0.45f, 0.4f, 1f);

    public Button? button;
    public Text? display;
    public int maxLength = 16;

    /// <summary>The stored value.</summary>
    public Func<string> read = () => "";

    /// <summary>How the stored value reads on the row.</summary>
    public Func<string, string> shown = value => value;

    /// <summary>Stores a typed text; false refuses it.</summary>
    public Func<string, bool> accept = _ => true;

    static TextEntry? editing;
    static int endedInFrame = -1;
    readonly StringBuilder typed = new(64);
    Color normal;
    int startedInFrame;

    public static bool HoldsInput => editing != null || endedInFrame == Time.frameCount;

    protected override void Start()
    {
        normal = display!.color;
        Refresh();
    }

    public void Refresh() => display!.text = shown(read());

    public void Begin()
    {
        if (editing == this) return;
        editing?.End();
        editing = this;
        startedInFrame = Time.frameCount;
        typed.Clear().Append(read());
        UiSystem.Focus(null);
        ShowTyped();
    }

    protected override void Update()
    {
        // the Enter that opened the row is not the one that closes it
        if (editing != this || Time.frameCount == startedInFrame) return;
        var chars = Input.typedCharacters;
        for (int i = 0; i < chars.Count; i++)
            if (typed.Length < maxLength) typed.Append(chars[i]);
        if (Input.GetKeyDown(KeyCode.Backspace) && typed.Length > 0) typed.Length -= 1;
        if (Input.GetButtonDown(Input.Exit))
        {
            End();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Return))
        {
            if (accept(typed.ToString().Trim())) End();
            else display!.color = Refused;
            return;
        }
        if (chars.Count > 0 || Input.GetKeyDown(KeyCode.Backspace)) ShowTyped();
    }

    void ShowTyped()
    {
        display!.color = normal;
        display.text = typed + "_";
    }

    void End()
    {
        editing = null;
        endedInFrame = Time.frameCount;
        display!.color = normal;
        Refresh();
        UiSystem.Focus(button);
    }

    protected override void OnDestroy()
    {
        if (editing == this) editing = null;
    }
}

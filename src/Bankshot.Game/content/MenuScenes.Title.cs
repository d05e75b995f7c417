namespace Bankshot.Content;

/// <summary>The main menu's title, tagline and ground, which the window's splash shows before the menu is built.</summary>
public static partial class MenuScenes
{
    internal const string Title = "BANKSHOT";
    internal const float TitleSize = 168f, TaglineSize = 42f;
    internal static readonly Color Ground = new(0.06f, 0.08f, 0.12f, 1f);
}

using Bankshot.Platform.Raylib;
using Bankshot.Record;

namespace Bankshot.Content;

/// <summary>What the window shows while its first scene is built: the main menu's title and tagline on its ground.</summary>
public static partial class MenuScenes
{
    const string Title = "BANKSHOT";
    const float TitleSize = 168f, TaglineSize = 42f;
    static readonly Color Ground = new(0.06f, 0.08f, 0.12f, 1f);

    public static SplashScreen Splash() => new(Title, TitleSize, Accent, Texts.Get(WordIDs.tagline), TaglineSize, TextMain, Ground);
}

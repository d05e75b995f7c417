using Bankshot.Content;
using Bankshot.Platform.Raylib;
using Bankshot.Record;

namespace Bankshot.Desktop;

/// <summary>What the window shows while its first scene is built: the main menu's title and tagline on its ground.</summary>
internal static class TitleSplash
{
    public static SplashScreen Make() => new(MenuScenes.Title, MenuScenes.TitleSize, MenuScenes.Accent, Texts.Get(WordIDs.tagline),
        MenuScenes.TaglineSize, MenuScenes.TextMain, MenuScenes.Ground);
}
